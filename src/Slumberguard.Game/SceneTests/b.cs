using System.Globalization;
using Slumberguard.Platform;

namespace Slumberguard.Game.SceneTests;

// Scenes name these tools by their short names.
#pragma warning disable CS8981
/// <summary>A scene tool: logs the attack of the record <see cref="objA"/> holds, every frame.</summary>
public class b : Behaviour
{
    public a? objA;

    protected override void Update()
    {
        if (objA != null) Log.Error(objA!.Attri.Attack.ToString(CultureInfo.InvariantCulture));
    }
}
#pragma warning restore CS8981
