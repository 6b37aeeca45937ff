using Slumberguard.Game.Core;

namespace Slumberguard.Game.Meta;

/// <summary>Rune points and runes. Until saves exist there is nothing to read.</summary>
public sealed class RuneManager : Singleton<RuneManager>
{
    /// <summary>The runes owned come with the saves; each will be granted through the buff dispatcher. A run starts without them.</summary>
    public void CreateRuneBuffs() { }

    public int RunePoint { get; set; }

    public void Init(Action completion) => completion();
}
