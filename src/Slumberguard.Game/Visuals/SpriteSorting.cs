using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.Game.Visuals;

/// <summary>
/// Depth by height: every renderer of the object gets its recorded order shifted by the object's world y, so
/// what stands lower on the screen is drawn in front. The object's parts keep their order among themselves
/// because they all shift by the same amount.
/// </summary>
public class SpriteSorting : Behaviour
{
    public const float UpdateInterval = 0.2f;
    public const float FirstIntervalMin = 0.18f, FirstIntervalMax = 0.22f;
    public const float DefaultFactor = 50f;

    public struct RendererWithInitalSortOrder
    {
        public Renderer Sp;
        public int OriSortingOrder;
    }

    public bool WillUpdateSorting = true;
    public float SpRangeFacator = DefaultFactor;
    public int AdditionValue;

    [NonSerialized] private float mInterval = UpdateInterval;
    [NonSerialized] private bool mForceUpdateSortingNextFrameOnce;
    [NonSerialized] private Renderer[] mArraryOfRenderers = [];
    [NonSerialized] private readonly List<RendererWithInitalSortOrder> mListAllSpData = new();

    public IReadOnlyList<RendererWithInitalSortOrder> Records => mListAllSpData;
    public float Interval => mInterval;
    public bool UpdateForced => mForceUpdateSortingNextFrameOnce;

    /// <summary>The order a renderer recorded at <paramref name="oriOrder"/> takes at world height <paramref name="y"/>.</summary>
    public static int SortedOrder(int additionValue, int oriOrder, float y, float factor)
    {
        // Truncated towards zero; long and clamped so a far walk cannot wrap round.
        long order = (long)additionValue + oriOrder - (long)(y * factor);
        return (int)Math.Clamp(order, int.MinValue, int.MaxValue);
    }

    protected override void Awake() => Init();

    public void Init()
    {
        Record();
        mInterval = Rand.Range(FirstIntervalMin, FirstIntervalMax);
    }

    private void Record()
    {
        // Inactive parts too: a part shown later (a reload bar, a sleep picture) would otherwise keep its
        // template order and, far out on the endless ground, draw thousands of orders away from its owner.
        mArraryOfRenderers = GetComponentsInChildren<Renderer>(true);
        mListAllSpData.Clear();
        foreach (var r in mArraryOfRenderers)
            mListAllSpData.Add(new RendererWithInitalSortOrder { Sp = r, OriSortingOrder = r.SortingOrder });
    }

    protected override void OnEnable()
    {
        if (!WillUpdateSorting) mForceUpdateSortingNextFrameOnce = true;
    }

    protected override void LateUpdate()
    {
        if (WillUpdateSorting)
        {
            mInterval -= Time.DeltaTime;
            if (mInterval < 0f)
            {
                mInterval = UpdateInterval;
                UpdateSorting();
            }
        }
        if (mForceUpdateSortingNextFrameOnce)
        {
            UpdateSorting();
            mForceUpdateSortingNextFrameOnce = false;
        }
    }

    public void UpdateSorting()
    {
        float y = Transform.Position.Y;
        for (int i = 0; i < mListAllSpData.Count; i++)
        {
            var d = mListAllSpData[i];
            if (d.Sp != null) d.Sp.SortingOrder = SortedOrder(AdditionValue, d.OriSortingOrder, y, SpRangeFacator);
        }
    }

    /// <summary>Records again, taking the renderers' present orders as their own.</summary>
    public void ForceRefresh() => Record();
}
