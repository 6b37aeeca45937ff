using Slumberguard.Game.Core;
using Slumberguard.Game.Data;
using Slumberguard.Platform;

namespace Slumberguard.Game.World;

/// <summary>The game's scenes by build index: 0 launch, 1 main menu, 2 survival battle, 3 defence battle.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        PhysicsLayers.Apply();
        Visuals.SortingLayers.Apply();
        SceneManager.Register(0, "Launch", _ =>
        {
            new GameObject("GameCore").AddComponent<GameCore>();
            new GameObject("LaunchScreen").AddComponent<LaunchScreen>();
        });
        SceneManager.Register(1, "MainMenu", _ => new GameObject("MainMenu").AddComponent<MenuScreen>());
        SceneManager.Register(2, "BattleSurvive", _ => BuildBattle());
        SceneManager.Register(3, "BattleGuard", _ => BuildBattle());
    }

    /// <summary>Half the side of the square of walls around the hero group: far outside the view and the spawn ring.</summary>
    public const float WallHalfExtent = 24f;

    public const float WallThickness = 1f;

    /// <summary>
    /// Where the camera may go on the defence map: its 40-unit yard less half the view (5 up, 9 across at 16:9), so the
    /// view stays on the yard while the hero walks to its edges.
    /// </summary>
    public static readonly System.Numerics.Vector4 DefenceClamp = new(-11f, 11f, -15f, 15f);

    /// <summary>
    /// Walls that travel with the hero group, well beyond where enemies appear: enemies that stray or flee that far
    /// (a fallen hero sends them running) are removed instead of wandering for ever.
    /// </summary>
    private static void BuildWalls(Transform group)
    {
        var walls = new GameObject("AutoKillWalls");
        walls.Transform.SetParent(group, false);
        float far = WallHalfExtent + WallThickness / 2f, span = WallHalfExtent * 2f + WallThickness * 2f;
        foreach (var (name, x, y, w, h) in new (string, float, float, float, float)[]
                 {
                     ("WallLeft", -far, 0, WallThickness, span), ("WallRight", far, 0, WallThickness, span),
                     ("WallUp", 0, far, span, WallThickness), ("WallDown", 0, -far, span, WallThickness),
                 })
        {
            var wall = new GameObject(name);
            wall.Transform.SetParent(walls.Transform, false);
            wall.Transform.LocalPosition = new System.Numerics.Vector3(x, y, 0);
            var box = wall.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new System.Numerics.Vector2(w, h);
            wall.AddComponent<Characters.Enemies.AutoKillDetective>();
        }
    }

    /// <summary>
    /// What both battle scenes hold: the hero group "HeroMovementRoot" with the hero's place "1Hero" and the camera
    /// (with the world-space canvas and the walls under it), the spawners' objects and the run counters. The group puts up the chosen map as it wakes.
    /// </summary>
    private static void BuildBattle()
    {
        // Built inactive so every reference is in place before the components wake, as scene data would be.
        var root = new GameObject(ContentNames.HeroGroup);
        root.SetActive(false);
        var group = root.AddComponent<HeroGroup>();
        if (MapManager.Instance.CurrentChooseMapCfgData?.MapGameType == (int)E_GameMapType.E_Defence) group.ClampPos = DefenceClamp;
        new GameObject(ContentNames.HeroSlot).Transform.SetParent(root.Transform, false);
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.SetParent(root.Transform, false);
        camGo.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Platform.Rendering.Camera>();
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = new Color(0.06f, 0.07f, 0.12f);
        // The glow comes from what the templates mark as glowing (shots, orbs, effects), not the ground.
        var volume = camGo.AddComponent<Platform.Rendering.PostProcessVolume>();
        volume.Bloom = new Platform.Rendering.BloomSettings { FromGlowingOnly = true, Intensity = 1.1f, BlurPasses = 1 };
        camGo.AddComponent<BloomSettingChecker>();
        // Height fog, off unless a scene or a debug run switches it on; on its own object so the bloom switch
        // (which turns the camera's volume off) leaves it alone.
        var fogGo = new GameObject(ContentNames.HeightFog);
        fogGo.Transform.SetParent(camGo.Transform, false);
        var fog = fogGo.AddComponent<Visuals.FogWithDepthTexture>();
        fog.volume.FogColor = new Color(0.62f, 0.68f, 0.82f, 1f);
        fog.volume.FogDensity = 0.8f;
        fog.volume.FogEnd = 3f;
        var zoom = camGo.AddComponent<CameraHeroHurtZoom>();
        zoom.AniZoomAddVal = Platform.Animation.AnimationCurve.Linear(0f, 0.6f, 1f, 0f);
        zoom.Enabled = false;
        var rig = camGo.AddComponent<CameraController>();
        rig.CameraMain = cam;
        rig.HeroGroupObj = group;
        rig.ZoomHurtController = zoom;
        group.CameraCtrl = rig;
        var sides = camGo.AddComponent<SideCollider>();
        foreach (var (name, set) in new (string, Action<GameObject>)[]
                 {
                     ("LeftBorder", g => sides.leftBorderCollider = g), ("RightBorder", g => sides.rightBorderCollider = g),
                     ("UpBorder", g => sides.upBorderCollider = g), ("DownBorder", g => sides.downBorderCollider = g),
                 })
        {
            var border = new GameObject(name);
            border.Transform.SetParent(camGo.Transform, false);
            border.AddComponent<BoxCollider2D>().IsTrigger = true;
            set(border);
        }
        rig.SideColOnCamera = sides;
        var worldCanvas = new GameObject("WorldSpaceCanvas", typeof(Platform.UI.RectTransform));
        worldCanvas.Transform.SetParent(camGo.Transform, false);
        worldCanvas.AddComponent<Platform.UI.Canvas>().RenderMode = Platform.UI.RenderMode.WorldSpace;
        BuildWalls(root.Transform);
        root.SetActive(true);
        new GameObject("SpwanEnemyOnPoint").AddComponent<Characters.SpwanEnemyOnPoint>().HeroGroupObj = group;
        new GameObject("FPS").AddComponent<Characters.Enemies.FPS>();
        BuildSpawner(root);
    }

    /// <summary>
    /// The enemy spawner takes the map's "SpawnPoints" as its children (they are spawn points 0, 1, …). On survival
    /// maps it rides with the hero group, so enemies keep coming in around the hero however far it walks; on a
    /// defence map the points stay put around the yard.
    /// </summary>
    private static void BuildSpawner(GameObject heroGroup)
    {
        var spawner = new GameObject("SpwanMonsterManager");
        spawner.SetActive(false);
        bool defence = MapManager.Instance.CurrentChooseMapCfgData?.MapGameType == (int)E_GameMapType.E_Defence;
        if (!defence) spawner.Transform.SetParent(heroGroup.Transform, false);
        var points = GameObject.Find(ContentNames.SpawnPoints);
        if (points != null)
        {
            var children = new List<Transform>();
            for (int i = 0; i < points!.Transform.ChildCount; i++) children.Add(points.Transform.GetChild(i));
            foreach (var c in children) c.SetParent(spawner.Transform, true);
        }
        spawner.AddComponent<Spawning.SpwanMonsterManager>();
        spawner.SetActive(true);
    }
}

