namespace Slumberguard.Game.Saving;

/// <summary>Lets a new world forget the save queues of the last one.</summary>
internal interface ISaveFileReset
{
    void Reset();
}
