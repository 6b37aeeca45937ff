/*
 * Shows the chosen hero's texts at once and its model when the asset load answers. mLastChooseHero
 * ties the two together: OnChooseAHero sets it before the load, and OnModelLoaded drops any answer
 * for a different row. The view owns one model instance at a time, and DropModel destroys it and
 * clears the references to it. Each show restarts a short delayed animation on whatever model is
 * there by then.
 */
using System.Collections;
using System.Numerics;
using Slumberguard.Game.Assets;
using Slumberguard.Game.Data;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;
using Slumberguard.Platform.Assets;
using Slumberguard.Platform.UI;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Menu;

/// <summary>The chosen hero's name, hit points, skill and large model.</summary>
public class UIChooseHeroTipPanel : UIView
{
    public Transform? RectIocnRoot;
    public GameObject? mCurrentShowObjAniUI;
    public HeroConfigData? mLastChooseHero;
    public Text? TxtHeroDescription;
    public Text? TxtHeroName;
    public Text? TxtMaxHp;
    public Animator? mAnimatorUI;
    private Coroutine? mPlayAni;

    public void OnChooseAHero(HeroConfigData row)
    {
        if (mLastChooseHero is not null)
        {
            // Choosing the same row again keeps the model and avoids a second load.
            if (ReferenceEquals(mLastChooseHero, row)) return;
            // The old model goes before the new one arrives, so it never stands beside another
            // hero's texts, and a hero without an asset shows none.
            DropModel();
        }
        if (TxtHeroDescription != null) TxtHeroDescription.Value = UIText.Lines(row.UniqeSkill);
        if (TxtMaxHp != null) TxtMaxHp.Value = row.InitPopertyObject.HPMax.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (TxtHeroName != null) TxtHeroName.Value = row.Name;
        // Remembered before the load: a bundle in memory answers at once, and the answer is checked against it.
        mLastChooseHero = row;
        if (string.IsNullOrEmpty(row.UIIconAsset)) return;
        AssetLoaderManager.Instance.GetResAsync(row.UIIconAsset, (cache, token) => OnModelLoaded(cache, row), true, null, row.HeroId);
    }

    private void OnModelLoaded(ResourcesCache cache, HeroConfigData row)
    {
        // The load may answer after this view was destroyed, so that is checked before anything is
        // touched.
        if (!this || RectIocnRoot == null) return;
        // Another hero was chosen while this one loaded: its model is not wanted any more.
        if (!ReferenceEquals(mLastChooseHero, row)) return;
        if (cache.Main is not TemplateAsset asset) return;
        // Choosing A, then B, then A again can leave two loads for A that both pass the row check;
        // dropping here keeps the second from stacking another copy.
        DropModel();
        var model = Instantiate(asset.Root, RectIocnRoot);
        model.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        model.Transform.LocalScale = Vector3.One * 600f;
        mAnimatorUI = model.GetComponentInChildren<Animator>(true);
        mCurrentShowObjAniUI = model;
    }

    private void DropModel()
    {
        if (mCurrentShowObjAniUI != null) Destroy(mCurrentShowObjAniUI);
        mCurrentShowObjAniUI = null;
        mAnimatorUI = null;
    }

    public override void OnAfterShow()
    {
        base.OnAfterShow();
        // Stops a wait still running, so quick choices end in one cheer, 0.2 seconds after the
        // last.
        if (mPlayAni != null) StopCoroutine(mPlayAni);
        mPlayAni = StartCoroutine(PlayAni());
    }

    /// <summary>A little cheer a moment after each choice.</summary>
    private IEnumerator PlayAni()
    {
        yield return new WaitForSeconds(0.2f);
        // The animator is read after the wait, so it belongs to the current model; if none has
        // loaded yet, nothing plays.
        if (mAnimatorUI != null) mAnimatorUI.SetInteger("Action", 1);
    }
}
