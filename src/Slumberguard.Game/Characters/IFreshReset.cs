namespace Slumberguard.Game.Characters;

/// <summary>A per-character component that can be brought back to the state of a newly added one.</summary>
public interface IFreshReset
{
    void ResetToFresh();
}
