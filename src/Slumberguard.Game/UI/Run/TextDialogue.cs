using Slumberguard.Platform;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Run;

/// <summary>
/// A typewriter line: each time its object is shown the text starts empty and gains one character every
/// <see cref="Interval"/> seconds of real time, so it runs while the game is stopped.
/// </summary>
public class TextDialogue : Behaviour
{
    public Text? TextDlg;
    public float Interval = 0.1f;
    private float mInterval;
    private string mStrContent = "";
    private int mIndex;
    private int mLength = 1;
    private bool mReady;

    public string FullLine => mStrContent;
    public int Revealed => mIndex;

    /// <summary>
    /// Takes the line from the text once. A show before this would have emptied the text, so the line is never
    /// read again after it is taken, and nothing is revealed before it.
    /// </summary>
    public void Init()
    {
        if (TextDlg == null) TextDlg = GetComponent<Text>();
        if (!mReady)
        {
            mStrContent = TextDlg != null ? TextDlg.Value : "";
            mReady = true;
        }
        mLength = mStrContent.Length;
        mInterval = Interval;
    }

    protected override void OnEnable()
    {
        if (!mReady) return;
        mIndex = 0;
        mInterval = Interval;
        if (TextDlg != null) TextDlg.Value = "";
    }

    protected override void Update()
    {
        if (!mReady || mIndex >= mLength) return;
        mInterval -= Time.UnscaledDeltaTime;
        if (mInterval > 0f) return;
        if (TextDlg != null) TextDlg.Value += mStrContent[mIndex];
        mInterval = Interval;
        mIndex++;
    }
}
