namespace Slumberguard.Game.Services;

public sealed class VideoAdBase : Core.Singleton<VideoAdBase>
{
    public enum E_Ad_Watch_Result { E_Success = 0, E_ClientClose = 1, E_Fail = 2, E_Unknow = 99 }
}
