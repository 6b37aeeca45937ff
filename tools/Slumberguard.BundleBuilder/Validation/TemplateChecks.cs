using Slumberguard.Game.Visuals;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.BundleBuilder.Validation;

/// <summary>Checks inside a built template that the compiler cannot make: animation paths that point at nothing.</summary>
public static class TemplateChecks
{
    public static IEnumerable<string> Check(GameObject root, string source)
    {
        foreach (var anim in Descendants(root).SelectMany(go => Enumerable.Range(0, go.ComponentCount).Select(go.GetComponentAt)).OfType<ActionAnimation>())
        {
            var owner = anim.GameObject;
            var where = $"{source}: object '{owner.Name}'";
            var states = anim.States.Select(s => s.Name).ToHashSet();
            if (anim.DefaultState.Length > 0 && !states.Contains(anim.DefaultState))
                yield return $"{where}: default state '{anim.DefaultState}' is not one of its states";
            if (anim.ActionIsTrigger && !states.Contains(anim.TriggerState))
                yield return $"{where}: trigger state '{anim.TriggerState}' is not one of its states";
            foreach (var s in anim.States)
            {
                var shown = s.Frames.Length > 0 ? Find(owner, s.RendererPath) : null;
                if (s.Frames.Length > 0 && (shown == null || shown.GetComponent<SpriteRenderer>() == null))
                    yield return $"{where}: state '{s.Name}' shows frames on '{s.RendererPath}', which has no sprite renderer";
                if (s.ThenState.Length > 0 && !states.Contains(s.ThenState))
                    yield return $"{where}: state '{s.Name}' goes on to '{s.ThenState}', which is not one of its states";
                foreach (var c in s.Curves)
                {
                    var target = Find(owner, c.Path);
                    bool has = target != null && Enumerable.Range(0, target.ComponentCount).Any(i => target.GetComponentAt(i).GetType().Name == c.Component);
                    if (!has) yield return $"{where}: state '{s.Name}' animates {c.Component}.{c.Property} on '{c.Path}', which has no {c.Component}";
                }
            }
        }
    }

    private static GameObject? Find(GameObject owner, string path)
    {
        if (path.Length == 0) return owner;
        var t = owner.Transform.Find(path);
        return t != null ? t.GameObject : null;
    }

    private static IEnumerable<GameObject> Descendants(GameObject go)
    {
        yield return go;
        for (int i = 0; i < go.Transform.ChildCount; i++)
            foreach (var d in Descendants(go.Transform.GetChild(i).GameObject)) yield return d;
    }
}
