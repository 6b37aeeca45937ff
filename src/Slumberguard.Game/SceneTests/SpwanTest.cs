using System.Collections;
using System.Numerics;
using Slumberguard.Platform;
using Slumberguard.Platform.Animation;

namespace Slumberguard.Game.SceneTests;

/// <summary>
/// A scene tool for load tests: copies <see cref="GOri"/> over a grid, one copy per frame, rows half a unit
/// apart in x and one apart in z, each row raised by <see cref="HeightCurve"/> at its index.
/// </summary>
public class SpwanTest : Behaviour
{
    public int gobj_line_count_ = 200;
    public int gobj_count_perline_ = 200;
    public GameObject? GOri;
    public AnimationCurve HeightCurve = new();

    protected override void Start() => StartCoroutine(Spawn());

    private IEnumerator Spawn()
    {
        var p = Vector3.Zero;
        var wait = new WaitForEndOfFrame();
        for (int i = 0; i < gobj_line_count_; i++)
        {
            for (int j = 0; j < gobj_count_perline_; j++)
            {
                if (GOri != null) Instantiate(GOri!, new Vector3(p.X + 0.5f * j, p.Y, p.Z + i), Quaternion.Identity);
                yield return wait;
            }
            p.Y += HeightCurve.Evaluate(i);
        }
    }
}
