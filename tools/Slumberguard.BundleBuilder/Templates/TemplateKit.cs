using System.Numerics;
using Slumberguard.BundleBuilder.Pipeline;
using Slumberguard.Platform;
using Slumberguard.Platform.Assets;

namespace Slumberguard.BundleBuilder.Templates;

/// <summary>
/// One template of the content: the bundle it goes into and the code that builds its object tree. Classes
/// deriving from this in content/templates are compiled into the builder, so a template that names a
/// missing component type or field does not compile.
/// </summary>
public abstract class TemplateSource
{
    /// <summary>Full logical bundle name, "zh_cn_high_..."; the bundle holds this one template.</summary>
    public abstract string Bundle { get; }

    public abstract GameObject Build(TemplateKit kit);
}

/// <summary>What a template's code gets to build with: objects, and the assets of the other bundles.</summary>
public sealed class TemplateKit
{
    private readonly Func<string, string, Type, Asset?> mFind;

    internal TemplateKit(string templateBundle, Func<string, string, Type, Asset?> find)
    {
        TemplateBundle = templateBundle;
        mFind = find;
    }

    public string TemplateBundle { get; }

    public ObjectBuilder Object(string name) => new(GameObject.CreateTemplate(name));

    /// <summary>An asset of another bundle, checked now: a wrong bundle or asset name stops the build here.</summary>
    public T Asset<T>(string bundle, string asset) where T : Asset =>
        (T)(mFind(bundle, asset, typeof(T))
            ?? throw new ContentException($"template bundle '{TemplateBundle}' names {typeof(T).Name} '{asset}' of bundle '{bundle}', which does not exist"));

    public Sprite Sprite(string bundle, string sprite) => Asset<Sprite>(bundle, sprite);

    public int Layer(string name)
    {
        int layer = LayerMask.NameToLayer(name);
        return layer >= 0 ? layer : throw new ContentException($"template bundle '{TemplateBundle}' names layer '{name}', which does not exist");
    }
}

/// <summary>Fluent set-up of one template object; converts to its <see cref="GameObject"/>.</summary>
public sealed class ObjectBuilder
{
    public GameObject GameObject { get; }

    internal ObjectBuilder(GameObject go) => GameObject = go;

    public Transform Transform => GameObject.Transform;

    public ObjectBuilder Tag(string tag) { GameObject.Tag = tag; return this; }
    public ObjectBuilder Layer(int layer) { GameObject.Layer = layer; return this; }
    public ObjectBuilder Inactive() { GameObject.SetActive(false); return this; }
    public ObjectBuilder At(float x, float y, float z = 0) { Transform.LocalPosition = new Vector3(x, y, z); return this; }
    public ObjectBuilder Rotated(float degreesZ) { Transform.LocalEulerAngles = new Vector3(0, 0, degreesZ); return this; }
    public ObjectBuilder Scaled(float x, float y, float z = 1) { Transform.LocalScale = new Vector3(x, y, z); return this; }

    public ObjectBuilder With<T>(Action<T>? setup = null) where T : Component, new()
    {
        var c = GameObject.AddComponent<T>();
        setup?.Invoke(c);
        return this;
    }

    /// <summary>Adds a component and hands it out, for references set up after more of the tree exists.</summary>
    public ObjectBuilder With<T>(out T component) where T : Component, new()
    {
        component = GameObject.AddComponent<T>();
        return this;
    }

    public ObjectBuilder Child(ObjectBuilder child)
    {
        child.Transform.SetParent(Transform, false);
        return this;
    }

    public ObjectBuilder Child(string name, Action<ObjectBuilder>? build = null) => Child(name, out _, build);

    public ObjectBuilder Child(string name, out ObjectBuilder child, Action<ObjectBuilder>? build = null)
    {
        child = new ObjectBuilder(GameObject.CreateTemplate(name));
        build?.Invoke(child);
        return Child(child);
    }

    public static implicit operator GameObject(ObjectBuilder b) => b.GameObject;
}
