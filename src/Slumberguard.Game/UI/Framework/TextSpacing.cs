using Slumberguard.Platform;
using Slumberguard.Platform.UI;

namespace Slumberguard.Game.UI.Framework;

/// <summary>Letter spacing for bitmap-font texts: character n moves right by n × the spacing, the first stays.</summary>
public class TextSpacing : Behaviour, IMeshModifier
{
    public float _textSpacing = 1f;

    public void ModifyMesh(UIMesh mesh)
    {
        // One quad per drawn character; a single character has nothing to space from.
        if (mesh.QuadCount < 2) return;
        var vertices = mesh.Vertices;
        for (int i = 4; i < vertices.Length; i++) vertices[i].Position.X += _textSpacing * (i / 4);
    }
}
