using System.Globalization;
using System.Numerics;
using Slumberguard.Game.Characters.Enemies;
using Slumberguard.Game.Core;
using Slumberguard.Game.Experience;
using Slumberguard.Game.Spawning;
using Slumberguard.Game.World;
using Slumberguard.Platform;
using Slumberguard.Platform.UI;
using static Slumberguard.Game.World.TimeManager;

using Slumberguard.Game.UI.Framework;
namespace Slumberguard.Game.UI.Hud;

/// <summary>
/// The kill bar with its star markers and the run clock. Its countdown calls the level's time-up; it starts at the
/// largest count, so it only runs out when something sets it lower.
/// </summary>
public class UIPanelFightTarget : UIPanel
{
    public const int KillsForFullBar = 100;
    public const float MarkerUnitsPerKill = 8f;

    public Image? ImgExpSlider;
    public Text? TimeLabel;
    public int mTimeLast = int.MaxValue;
    public CDTime mCdTimer = new();
    public long mPassTime;
    public List<int> ListStarTargets = new();
    public List<RectTransform> ListRectTransform = new();
    public InputField? InputText;
    public InputField? InputPoint;
    public InputField? InputDiamond;
    public int mEnemyDeadNumber;
    public int mFrameCnt;

    private GameCore.OnFixedUpdate? mFixed;
    private bool mClockShown;
    private SpwanMonsterManager? mSpawner;

    /// <summary>The scene's spawner, looked up again only when none is known or it went.</summary>
    private SpwanMonsterManager? Spawner()
    {
        if (mSpawner == null) mSpawner = GameCore.Instance.SpwanController;
        return mSpawner;
    }

    public int KillCount => mEnemyDeadNumber;

    public override void OnAfterInit()
    {
        base.OnAfterInit();
        Listen(enECLogicType.E_On_EnemyDead_Before_Efx, OnEnemyDead);
        Listen(enECLogicType.E_On_Press_Restart, OnPressRestart);
        Listen(enECLogicType.E_On_Close_LevelUp_UI_Over, RefreshTime);
        if (ImgExpSlider != null) ImgExpSlider.FillAmount = 0f;
        for (int i = 0; i < ListRectTransform.Count && i < ListStarTargets.Count; i++)
            if (ListRectTransform[i] != null) ListRectTransform[i].AnchoredPosition = new Vector2(MarkerUnitsPerKill * ListStarTargets[i], 0f);
        mEnemyDeadNumber = 0;
        mFixed ??= TFixedUpdate;
        GameCore.Instance.AddFixedUpdate(mFixed);
        // The debug fields only take input in debug builds; release builds hide any a scene carries. Their setters
        // stay callable from tests either way.
#if DEBUG
        if (InputText != null) InputText.OnSubmit.AddListener(OnSubmitStepClock);
        if (InputPoint != null) InputPoint.OnSubmit.AddListener(OnSubmitPoints);
        if (InputDiamond != null) InputDiamond.OnSubmit.AddListener(OnSubmitDiamonds);
#else
        foreach (var field in new[] { InputText, InputPoint, InputDiamond })
            if (field != null) field.GameObject.SetActive(false);
#endif
    }

    private static void Listen(enECLogicType id, Action<object?> handler)
    {
        EC_LOGIC.RemoveListener((int)id, handler);
        EC_LOGIC.AddListener((int)id, handler);
    }

    public override void COnDestroy()
    {
        if (mFixed != null) GameCore.Instance.RemoveFixedUpdate(mFixed);
        EC_LOGIC.RemoveListener((int)enECLogicType.E_On_EnemyDead_Before_Efx, OnEnemyDead);
        EC_LOGIC.RemoveListener((int)enECLogicType.E_On_Press_Restart, OnPressRestart);
        EC_LOGIC.RemoveListener((int)enECLogicType.E_On_Close_LevelUp_UI_Over, RefreshTime);
        if (InputText != null) InputText.OnSubmit.RemoveListener(OnSubmitStepClock);
        if (InputPoint != null) InputPoint.OnSubmit.RemoveListener(OnSubmitPoints);
        if (InputDiamond != null) InputDiamond.OnSubmit.RemoveListener(OnSubmitDiamonds);
    }

    public void OnEnemyDead(object? o)
    {
        var state = GameCore.Instance.GameState;
        if (state is E_GameState.E_Failed or E_GameState.E_Success || o as EnemyCharacter == null) return;
        mEnemyDeadNumber++;
        if (ImgExpSlider != null) ImgExpSlider.FillAmount = mEnemyDeadNumber / (float)KillsForFullBar;
    }

    public void TFixedUpdate(float stepTime, float physicsFrameRate)
    {
        if (mTimeLast <= 0)
        {
            mTimeLast = int.MaxValue;
            LevelTimeUpHandler.Instance.LevelTimeUp();
            if (TimeLabel != null) TimeLabel.Enabled = false;
            return;
        }
        // A scene without a spawner (a test yard, the menu) has no run clock to show.
        var spawner = Spawner();
        if (spawner != null && physicsFrameRate > 0f)
        {
            long seconds = (long)(spawner.TimeSceneStart / physicsFrameRate);
            // The text only changes once a second; a new string every step would be garbage.
            if (seconds != mPassTime || !mClockShown)
            {
                mPassTime = seconds;
                mCdTimer.RefreshTime(mPassTime * 1000, TimeFormatType.MMSS);
                if (TimeLabel != null) TimeLabel.Value = ClockTexts.Of(mPassTime, TimeFormatType.MMSS);
                mClockShown = true;
            }
        }
        mTimeLast--;
    }

    public void RefreshTime(object? o)
    {
        mTimeLast = int.MaxValue;
        if (TimeLabel != null) TimeLabel.Enabled = true;
    }

    public void OnPressRestart(object? o)
    {
        mEnemyDeadNumber = 0;
        if (ImgExpSlider != null) ImgExpSlider.FillAmount = 0f;
        mTimeLast = int.MaxValue;
    }

    private void OnSubmitStepClock(string text) => SubmitStepClock(text);
    private void OnSubmitPoints(string text) => SubmitPoints(text);
    private void OnSubmitDiamonds(string text) => SubmitDiamonds(text);

    private static bool TryWhole(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>Sets the spawner's step clock; false (nothing changed) for a text that is not a whole number.</summary>
    public bool SubmitStepClock(string text)
    {
        if (!TryWhole(text, out int v)) return false;
        var spawner = Spawner();
        if (spawner == null) return false;
        spawner.TimeSceneStart = v;
        return true;
    }

    public bool SubmitPoints(string text)
    {
        if (!TryWhole(text, out int v)) return false;
        ExpManager.Instance.CPoint = v;
        ExpManager.Instance.NotifyUpdateCPoint();
        return true;
    }

    public bool SubmitDiamonds(string text)
    {
        if (!TryWhole(text, out int v)) return false;
        ExpManager.Instance.CDimond = v;
        ExpManager.Instance.NotifyUpdateDimondPoint();
        return true;
    }
}
