/*
 * Exercises three beam effects: the ArcEffect lamp that links enemies by arcs, the LightEffect
 * bolt between two characters, and the LazerEffect beam. Helpers build each effect by hand and
 * call BindInfo last, after its parts are in place. Tests then call OnEnter, OnExit, OnHit and
 * Step directly, so no physics or frame loop decides the timing. Results are read from the line
 * renderers, from each enemy's Hits and from the Before and After counts of the HookSkill. Closing
 * goes through the ShotEffect, whose CloseCall must also release the enemies' events.
 */
using System.Numerics;
using Slumberguard.Game.Bullets.Skill;
using Slumberguard.Game.Characters;
using Slumberguard.Game.Effects;
using Slumberguard.Platform;
using Slumberguard.Platform.Rendering;
using static Slumberguard.Game.Tests.Characters.Hero.Fire.FireFixtures;
using Slumberguard.Game.Tests.Characters.Hero.Fire;

namespace Slumberguard.Game.Tests.Effects;

public class BeamEffectTests : GameWorld
{
    /// <summary>
    /// The firing character is also used as the trigger position. Setting EfxObj ties the effect to
    /// the object under test.
    /// </summary>
    private static ShotEffect EffectOn(GameObject obj, HookSkill skill, CharacterBase? fire = null, CharacterBase? target = null) =>
        new(new EffectParms { BelongRTSkillInfo = skill, fireChar = fire, target = target, TriggerPosChar = fire, LifeTime = 5f }) { EfxObj = obj };

    private static HookSkill ArcSkill(int maxBullet)
    {
        var s = new HookSkill();
        s.SkillCfgData!.BaseDurationTime = 4f;
        s.SkillParms.MaxBullet = maxBullet;
        return s;
    }

    /// <summary>
    /// Builds a lamp with the given number of arcs, each on its own child object with a line
    /// renderer. The arcs start inactive, since Shown counts a link by whether its arc object is
    /// active. BindInfo comes last because the arcs and TarTransformOri have to be set by then.
    /// </summary>
    private static ArcEffect Lamp(int arcs, HookSkill skill, out ShotEffect effect)
    {
        var go = new GameObject("lamp");
        var lamp = go.AddComponent<ArcEffect>();
        lamp.AllArcEfx = new ArcEfxSingle[arcs];
        for (int i = 0; i < arcs; i++)
        {
            var a = new GameObject($"arc{i}");
            a.Transform.SetParent(go.Transform);
            var line = a.AddComponent<LineRenderer>();
            lamp.AllArcEfx[i] = a.AddComponent<ArcEfxSingle>();
            lamp.AllArcEfx[i].LineRenderer = line;
            a.SetActive(false);
        }
        lamp.TarTransformOri = go.Transform;
        effect = EffectOn(go, skill);
        lamp.BindInfo(effect);
        return lamp;
    }

    private static int Shown(ArcEffect lamp) => lamp.AllArcEfx.Count(a => a.GameObject.ActiveSelf);

    /// <summary>
    /// The number of links is the smaller of MaxBullet and the arc count: 5 bullets with 3 arcs
    /// give 3, and 2 bullets with 5 arcs give 2. Six enemies enter, more than any row allows, so
    /// the cap is what stops the linking.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3)]
    [InlineData(2, 5, 2)]
    [InlineData(0, 5, 0)]
    public void Arcs_are_capped_by_the_bullet_count_and_the_arcs_the_lamp_has(int maxBullet, int arcs, int linked)
    {
        var lamp = Lamp(arcs, ArcSkill(maxBullet), out _);
        var enemies = Enumerable.Range(0, 6).Select(i => Enemy(i, 1f)).ToList();
        foreach (var e in enemies) lamp.OnEnter(e.GameObject);
        Assert.Equal(linked, lamp.mInColEnemy.Count);
        Assert.Equal(linked, Shown(lamp));
        // Taken in the order they came in.
        Assert.Equal(enemies.Take(linked), lamp.mInColEnemy);
    }

    [Fact]
    public void A_dead_or_listed_enemy_gets_no_arc()
    {
        var lamp = Lamp(3, ArcSkill(3), out _);
        var dead = Enemy(1f, 0f);
        dead.mIsDead = true;
        var live = Enemy(2f, 0f);
        lamp.OnEnter(dead.GameObject);
        lamp.OnEnter(live.GameObject);
        // The same enemy enters twice on purpose; a second link would use up another arc and hurt
        // it twice.
        lamp.OnEnter(live.GameObject);
        Assert.Equal([live], lamp.mInColEnemy);
        Assert.Equal(1, Shown(lamp));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_arc_closes_when_its_enemy_leaves_or_dies_and_its_slot_serves_the_next(bool dies)
    {
        var lamp = Lamp(1, ArcSkill(1), out _);
        var a = Enemy(1f, 0f);
        var b = Enemy(2f, 0f);
        lamp.OnEnter(a.GameObject);
        lamp.OnEnter(b.GameObject);
        // The single slot is taken, so b is turned away and is not queued. That is why b has to
        // enter again further down once the slot is free.
        Assert.Equal([a], lamp.mInColEnemy);
        // Raising DeadEvents by hand takes the path of a death, while OnExit takes that of leaving
        // the range. Both have to end in the same state.
        if (dies) a.DeadEvents!.Invoke(a);
        else lamp.OnExit(a.GameObject);
        Assert.Empty(lamp.mInColEnemy);
        Assert.Equal(0, Shown(lamp));
        // A C# event field with no handlers left is null, so this shows that the lamp has
        // unsubscribed. A handler left behind would let a later death of this enemy close an arc
        // that by then serves another.
        Assert.Null(a.DeadEvents);
        Assert.Null(lamp.AllArcEfx[0].TargetChar);
        lamp.OnEnter(b.GameObject);
        Assert.Same(b, lamp.AllArcEfx[0].TargetChar);
    }

    [Fact]
    public void A_reused_lamp_hides_the_arcs_of_its_last_use()
    {
        var skill = ArcSkill(3);
        var lamp = Lamp(3, skill, out var effect);
        var a = Enemy(1f, 0f);
        lamp.OnEnter(a.GameObject);
        lamp.OnEnter(Enemy(2f, 0f).GameObject);
        // Binds again without closing first, as happens when the object is used for a new shot.
        // Arcs left from the last use must be hidden and their target ids set to 0.
        lamp.BindInfo(EffectOn(lamp.GameObject, skill));
        Assert.Equal(0, Shown(lamp));
        Assert.All(lamp.AllArcEfx, arc => Assert.Equal(0u, arc.mUidTargetChar));
        // The close call empties the list and lets go of the enemies' deaths as well.
        lamp.OnEnter(a.GameObject);
        // This is the effect of the first bind, and its close call still has to clear the lamp.
        effect.CloseCall();
        Assert.Empty(lamp.mInColEnemy);
        Assert.Null(a.DeadEvents);
        Assert.Equal(0, Shown(lamp));
    }

    [Fact]
    public void An_arc_whose_enemy_was_reused_closes_on_its_next_frame_and_a_live_one_draws_its_curve()
    {
        var lamp = Lamp(2, ArcSkill(2), out _);
        var kept = Enemy(3f, 0f);
        var reused = Enemy(0f, 3f);
        lamp.OnEnter(kept.GameObject);
        lamp.OnEnter(reused.GameObject);
        // Stands for the enemy being taken into use again while an arc still points at it. No exit
        // or death is raised, so the arc has to notice by itself in its next Step.
        reused.AddGameObjToCollection();
        foreach (var arc in lamp.AllArcEfx) arc.Step();
        var live = lamp.AllArcEfx[0];
        Assert.True(live.GameObject.ActiveSelf);
        Assert.False(lamp.AllArcEfx[1].GameObject.ActiveSelf);
        var line = live.LineRenderer!;
        // The curve has a fixed number of points. The first lies on the lamp at the origin and the
        // last on the enemy at (3, 0, 0); only the points between them bend.
        Assert.Equal(live.lengthOfLineRenderer, line.PositionCount);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Assert.Equal(new Vector3(3f, 0f, 0f), line.GetPosition(line.PositionCount - 1));
    }

    [Fact]
    public void The_arc_control_point_lies_at_seventy_percent_and_up_to_three_fifths_of_the_length_to_either_side()
    {
        // The line from a to b is (4, 3) with length 5, so the control point lies 3.5 along it and
        // at most 3 to either side.
        var a = new Vector2(1f, 1f);
        var b = new Vector2(5f, 4f);
        var d = b - a;
        float len = d.Length();
        // Unit vector at right angles to the line; the dot product with it gives the signed
        // distance to the side.
        var n = new Vector2(d.Y, -d.X) / len;
        var sides = new HashSet<int>();
        // The sideways offset is random. With 400 tries, seeing only one side is out of the
        // question unless the code favours it.
        for (int i = 0; i < 400; i++)
        {
            var m = ArcEfxSingle.GetMiddlePosition(a, b) - a;
            Assert.Equal(0.7f * len, Vector2.Dot(m, d / len), 3);
            float off = Vector2.Dot(m, n);
            Assert.InRange(MathF.Abs(off), 0f, 0.6f * len + 1e-4f);
            sides.Add(MathF.Sign(off));
        }
        Assert.Contains(1, sides);
        Assert.Contains(-1, sides);
        // Two equal points have no direction. The point itself must come back, not the NaN that
        // dividing by a zero length would give.
        Assert.Equal(a, ArcEfxSingle.GetMiddlePosition(a, a));
    }

    [Fact]
    public void Linked_enemies_are_hurt_on_the_interval_with_both_hooks_and_the_lamp_closes_on_its_timer()
    {
        var skill = ArcSkill(2);
        var lamp = Lamp(2, skill, out var effect);
        var e = Enemy(1f, 0f);
        lamp.OnEnter(e.GameObject);
        // The countdown is checked before each step is taken off: passes on the 6th and 11th step of 0.125 s.
        var passesAt = new List<int>();
        // Steps of 0.125 s are exact in binary, so the countdown gathers no rounding error and the
        // step numbers can be compared exactly. The two passes lie 5 steps, or 0.625 s, apart.
        for (int i = 1; i <= 11; i++)
        {
            int n = e.Hits.Count;
            lamp.Step(0.125f);
            if (e.Hits.Count > n) passesAt.Add(i);
        }
        Assert.Equal([6, 11], passesAt);
        // Both hooks run once per hit, so two passes over one linked enemy give 2 and 2.
        Assert.Equal((2, 2), (skill.Before, skill.After));
        // After 1.375 s, another 4 s runs past both the 4 s skill duration and the 5 s LifeTime.
        // The timer must stop at 0, not go below it, and closing must free the enemies and hide
        // the arcs.
        lamp.Step(4f);
        Assert.Equal(0f, lamp.mTimerLast);
        Assert.Empty(lamp.mInColEnemy);
        Assert.Equal(0, Shown(lamp));
    }

    /// <summary>
    /// Builds a bolt between two characters. The material and randomize are set before BindInfo, so
    /// that they are in place when the bolt is set up.
    /// </summary>
    private static LightEffect Bolt(CharacterBase from, CharacterBase to, out ShotEffect effect, Material? mat = null, bool randomize = false)
    {
        var go = new GameObject("bolt");
        var bolt = go.AddComponent<LightEffect>();
        bolt.mat = mat;
        bolt.randomize = randomize;
        effect = EffectOn(go, new HookSkill(), from, to);
        bolt.BindInfo(from, to, effect);
        return bolt;
    }

    [Fact]
    public void The_bolt_steps_one_cell_per_frame_time_and_wraps_at_the_end_of_the_sheet()
    {
        var bolt = Bolt(Enemy(0f, 0f), Enemy(2f, 0f), out _);
        Assert.Equal(16, bolt.max);
        // The starting cell is read, not taken to be 0, and the expected cells are counted on from
        // it.
        int start = bolt.index;
        var cells = new List<int>();
        var gaps = new List<int>();
        // Ten frames a second stepped at 0.04 s: a new cell on every third step.
        int since = 0;
        // Collecting 18 changes on a sheet of 16 cells forces a wrap: from cell 0 the list runs 1
        // to 15, then 0, 1, 2.
        while (cells.Count < 18)
        {
            int before = bolt.index;
            bolt.Step(0.04f);
            since++;
            if (bolt.index == before) continue;
            cells.Add(bolt.index);
            gaps.Add(since);
            since = 0;
        }
        Assert.Equal(Enumerable.Range(1, 18).Select(k => (start + k) % 16), cells);
        // Three steps make 0.12 s, past the 0.1 s of a cell. Always 3 means the extra 0.02 s is
        // dropped; carrying it over would average 2.5 steps. The first gap is left out because it
        // runs from the bind, not from a cell change.
        Assert.All(gaps.Skip(1), g => Assert.Equal(3, g));
        Assert.Equal(bolt.offsets[cells[^1]], bolt.mNewMat!.MainTextureOffset);
    }

    /// <summary>
    /// On a sheet of 2 columns and 8 rows, cell 15 has column 15 % 2 = 1 and row 15 / 2 = 7, which
    /// gives 1/2 across and 7/8 down.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(1, 0.5f, 0f)]
    [InlineData(2, 0f, 0.125f)]
    [InlineData(15, 0.5f, 0.875f)]
    public void Each_cell_offset_is_its_column_across_and_row_down_the_sheet(int cell, float x, float y) =>
        Assert.Equal(new Vector2(x, y), LightEffect.CellOffset(cell, 2, 8));

    /// <summary>
    /// A quarter of the distance, held between 0.5 and 0.8: 1 gives 0.25 and is raised to 0.5, 2.4
    /// gives 0.6, and 4 gives 1 and is cut to 0.8. The end point also lies 3 deep, which must not
    /// count; with it, 2.4 would become about 3.84 and hit the upper bound.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2.4f, 0.6f)]
    [InlineData(4f, 0.8f)]
    [InlineData(10f, 0.8f)]
    public void The_bolt_width_factor_is_a_quarter_of_the_distance_within_bounds(float distance, float factor) =>
        Assert.Equal(factor, LightEffect.WidthFactor(Vector3.Zero, new Vector3(0f, distance, 3f)), 4);

    [Fact]
    public void The_sheet_tiling_goes_on_the_bolt_copy_and_the_template_material_stays_as_built()
    {
        var template = new Material();
        var bolt = Bolt(Enemy(0f, 0f), Enemy(2f, 0f), out _, template);
        Assert.NotSame(template, bolt.mNewMat);
        // One cell of the 2 by 8 sheet: 1/2 wide and 1/8 high. The tiling is written to a copy, as
        // changing the template would alter everything else that uses that material.
        Assert.Equal(new Vector2(0.5f, 0.125f), bolt.mNewMat!.MainTextureScale);
        Assert.Equal(Vector2.One, template.MainTextureScale);
        var copy = bolt.mNewMat;
        // A second call must keep the copy it has and not make another material.
        bolt.Initialize();
        Assert.Same(copy, bolt.mNewMat);
    }

    [Fact]
    public void A_vanished_target_leaves_the_bolt_on_its_last_point_and_hiding_lets_go_of_both_ends()
    {
        var from = Enemy(0f, 0f);
        var to = Enemy(2f, 0f);
        var bolt = Bolt(from, to, out var effect);
        to.Transform.Position = new Vector3(3f, 0f, 0f);
        bolt.Step(0.2f);
        // From here on the bolt must stop reading the target's position. The move to (9, 9) would
        // show in the last point if it still did.
        to.VanishEvents!.Invoke();
        to.Transform.Position = new Vector3(9f, 9f, 0f);
        bolt.Step(0.2f);
        Assert.Equal(new Vector3(3f, 0f, 0f), bolt.rend!.GetPosition(bolt.points - 1));
        Assert.Equal(Vector3.Zero, bolt.rend.GetPosition(0));
        effect.CloseCall();
        // Both events being null shows that the bolt let go of the two characters. The vanish flag
        // is cleared as well, or the next use of the bolt would start with a frozen end.
        Assert.Null(to.VanishEvents);
        Assert.Null(from.VanishEvents);
        Assert.False(bolt.rend.Enabled);
        Assert.Equal(0, bolt.rend.PositionCount);
        Assert.False(bolt.isLightingTargetVanish);
    }

    /// <summary>
    /// Builds a laser with one beam line on a child object. The renderer starts disabled so that a
    /// test can see the line switch it on. The angle goes in through toward and has its effect when
    /// the effect is bound.
    /// </summary>
    private static LazerEffect Laser(HookSkill skill, out MeLaser line, float degrees = 0f)
    {
        var go = new GameObject("laser");
        var beam = new GameObject("beam");
        beam.Transform.SetParent(go.Transform);
        beam.AddComponent<LineRenderer>().Enabled = false;
        line = beam.AddComponent<MeLaser>();
        var laser = go.AddComponent<LazerEffect>();
        laser.spRenderer = [line];
        var effect = new ShotEffect(new EffectParms { BelongRTSkillInfo = skill, toward = new Vector3(0f, 0f, degrees) }) { EfxObj = go };
        laser.BindInfo(effect);
        return laser;
    }

    [Fact]
    public void The_beam_grows_to_the_last_length_at_or_below_its_full_length_and_then_stays()
    {
        var laser = Laser(new HookSkill(), out var line);
        var seen = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            laser.Step(1f / 60f);
            seen.Add(line.MaxLength);
        }
        // The length is still 0 after the first step; growth shows only from a later one.
        Assert.Equal(0f, seen[0]);
        float last = seen[^1];
        // The last length may fall short of 1.2 by less than one growth step of 5/60. With such
        // steps 14 of them give about 1.167, and a 15th would give 1.25, so growth ends below the
        // full length.
        Assert.InRange(last, 1.2f - 5f / 60f, 1.2f);
        Assert.Equal(seen.Max(), last);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
    }

    [Fact]
    public void A_beam_line_runs_its_length_along_the_up_axis_and_switches_its_renderer_on_once()
    {
        var laser = Laser(new HookSkill(), out var line, degrees: 90f);
        laser.Transform.Position = new Vector3(1f, 2f, 0f);
        line.MaxLength = 1.2f;
        line.Step();
        var r = line.Laser!;
        Assert.True(r.Enabled);
        Assert.Equal(new Vector3(1f, 2f, 0f), r.GetPosition(0));
        var end = r.GetPosition(1);
        // Turned by 90 degrees, the up axis points to the left, so the end lies at 1 - 1.2 = -0.2
        // across while the height stays 2.
        Assert.Equal(-0.2f, end.X, 4);
        Assert.Equal(2f, end.Y, 4);
        // Switched off by hand after the first step, the renderer has to stay off. A line that
        // enabled it on each step would undo a hide made from elsewhere.
        r.Enabled = false;
        line.Step();
        Assert.False(r.Enabled);
    }

    [Fact]
    public void The_laser_hurts_each_live_enemy_that_enters_with_both_hooks()
    {
        var skill = new HookSkill();
        var laser = Laser(skill, out _);
        var e = Enemy(0f, 0.5f);
        var dead = Enemy(0f, 0.6f);
        dead.mIsDead = true;
        // OnHit is called directly, so where the enemies stand plays no part. The dead one must
        // get no hit and must not run the hooks, which is why the counts stay at 1 and 1.
        laser.OnHit(e.GameObject);
        laser.OnHit(dead.GameObject);
        Assert.Single(e.Hits);
        Assert.Empty(dead.Hits);
        Assert.Equal((1, 1), (skill.Before, skill.After));
    }
}
