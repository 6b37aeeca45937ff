using System.Text.RegularExpressions;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Data;
using Slumberguard.Game.Visuals;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;

namespace Slumberguard.BundleBuilder.Validation;

/// <summary>
/// Checks inside a built template that the compiler cannot make: animation paths that point at nothing, and
/// children the code looks up by name that the template lacks.
/// </summary>
public static class TemplateChecks
{
    // Which templates the code looks children up in, by bundle; fighters are also known by their component.
    private static readonly (Regex Bundle, string Kind, string[] Children)[] sLookedUp =
    [
        (new(@"^zh_cn_high_prefabs/hero\d+battle$"), "a battle hero", ContentNames.HeroChildren),
        (new(@"^zh_cn_high_prefabs/weapon\d+$"), "a weapon", ContentNames.WeaponChildren),
        (new(@"^zh_cn_high_prefabs/chief$"), "the chief", ContentNames.FighterChildren),
        (new(@"^zh_cn_high_ui/canvasstatic(main)?$"), "a canvas", ContentNames.CanvasChildren),
        (new(@"^zh_cn_high_maps/"), "a map", ContentNames.MapChildren),
    ];

    public static IEnumerable<string> Check(GameObject root, string source, string bundle)
    {
        foreach (var (pattern, kind, children) in sLookedUp)
            if (pattern.IsMatch(bundle))
                foreach (var missing in Missing(root, children))
                    yield return $"{source}: {kind} must have a child '{missing}', which the game looks up";
        if (root.GetComponent<CharacterBase>() != null)
            foreach (var missing in Missing(root, ContentNames.FighterChildren))
                yield return $"{source}: a fighter must have a child '{missing}', which the game looks up";
        foreach (var problem in CheckAnimations(root, source)) yield return problem;
    }

    private static IEnumerable<string> Missing(GameObject root, string[] children) =>
        children.Where(c => root.Transform.Find(c) == null);

    private static IEnumerable<string> CheckAnimations(GameObject root, string source)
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
