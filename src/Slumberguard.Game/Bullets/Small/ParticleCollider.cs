/*
 * Creates the dots once in Start; SetPos then only moves them, so a path can be redrawn without
 * new objects.
 */
using System.Numerics;
using Slumberguard.Platform;

namespace Slumberguard.Game.Bullets.Small;

/// <summary>A row of trajectory dots: copies of <see cref="linePrefab"/> along a thrown path.</summary>
public class ParticleCollider : Behaviour
{
    public GameObject? linePrefab;
    public int pos_num = 30;
    [NonSerialized] public Transform[] points = [];

    protected override void Start()
    {
        points = new Transform[Math.Max(0, pos_num)];
        for (int i = 0; i < points.Length; i++)
            points[i] = linePrefab != null ? Instantiate(linePrefab).Transform : new GameObject("dot").Transform;
        SetPos(Vector3.Zero, new Vector3(5f, 5f, 0f), 0.05f, true);
    }

    public void SetPos(Vector3 orgPos, Vector3 v, float interval, bool isUseGravity)
    {
        float g = isUseGravity ? -4.9f : 0f;
        // Bounded by both counts, as pos_num can change after Start; before Start the array is
        // empty and nothing moves.
        for (int i = 0; i < pos_num && i < points.Length; i++)
        {
            // With v (3, 4, 0), interval 0.1 and gravity, dot 2 has c = 1 and sits at offset (3,
            // -0.9).
            float c = v.Length() * interval * i;
            points[i].Position = new Vector3(orgPos.X + c * v.X, orgPos.Y + c * v.Y + g * c * c, orgPos.Z);
        }
    }
}
