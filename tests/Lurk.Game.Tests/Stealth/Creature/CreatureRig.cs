using System.Numerics;
using Lurk.Engine;
using Lurk.Game.Tests.Shared;

namespace Lurk.Game.Tests.Stealth.Creature;

/// <summary>
/// Scenes for the creature's tests: real colliders on "ground" and "walls", the stand-ins the creature reads
/// (controller, level, camera, health bar, red screen) and either the whole prefab or a bare leg group.
/// Frames are 0.02 s, one physics step each, so physics-step rules can be counted exactly.
/// </summary>
internal sealed class CreatureRig
{
    public const float Step = 0.02f;

    public required TestWorld W { get; init; }
    public StealthMimic Mimic = null!;
    public GameControllerStealth Controller = null!;
    public LevelStealth Level = null!;
    public Image Bar = null!;
    public GameObject RedScreen = null!;

    /// <summary>A 40 x 40 floor (top at y 0) and the full creature at the origin; extra builds more scenery.</summary>
    public static CreatureRig WithCreature(Action? extra = null, int groups = 4, int legs = 3)
    {
        var rig = new CreatureRig { W = new TestWorld(Step) };
        rig.W.Open("creature-test", () =>
        {
            Block("Floor", new Vector3(0f, -0.25f, 0f), new Vector3(40f, 0.5f, 40f), LayerMask.Ground);
            extra?.Invoke();
            rig.BuildStandIns();
            GameObject creature = CreaturePrefab.Build(groups, legs);
            rig.Mimic = creature.GetComponent<StealthMimic>()!;
            rig.Mimic.hpBar = rig.Bar;
            rig.Mimic.redScreen = rig.RedScreen;
        });
        return rig;
    }

    /// <summary>Only geometry; the caller builds what it tests (a bare group, a box).</summary>
    public static CreatureRig Empty(Action build)
    {
        var rig = new CreatureRig { W = new TestWorld(Step) };
        rig.W.Open("creature-test", build);
        return rig;
    }

    public void BuildStandIns()
    {
        new GameObject("Analytics").AddComponent<AnaliticsEventsManager>();
        // Inactive: the controller's own start would load a level; the creature needs its fields and Lose.
        var controllerGo = new GameObject("Game Controller");
        controllerGo.SetActive(false);
        Controller = controllerGo.AddComponent<GameControllerStealth>();
        GameControllerStealth.instance = Controller;
        Controller.loopTutor = new GameObject("loop tutor");
        Controller.gameScreen = new GameObject("game screen");
        Controller.debrifing = new GameObject("debriefing");
        Controller.debrifing.SetActive(false);
        Controller.debrifImg = new GameObject("debriefing image").AddComponent<Image>();
        Controller.cameraController = controllerGo.AddComponent<CameraController>();
        var cam = new GameObject("camera");
        cam.Transform.Position = new Vector3(0f, 10f, -10f);
        Controller.cameraController.cam = cam.Transform;

        var levelGo = new GameObject("Level");
        levelGo.SetActive(false);
        Level = levelGo.AddComponent<LevelStealth>();
        LevelStealth.instance = Level;
        Level.startPoint = new GameObject("start").Transform;

        Bar = new GameObject("hp bar").AddComponent<Image>();
        RedScreen = new GameObject("red screen");
        RedScreen.SetActive(false);
    }

    public static GameObject Block(string name, Vector3 center, Vector3 size, int layer) => Blocks.Block(name, center, size, layer);

    /// <summary>A creature that only holds tuning (its object inactive, so it runs nothing), at position.</summary>
    public static StealthMimic Tuning(Vector3 position, float maxLegLenght = 3f, float maxDistForStep = 1f, float radius = 0.3f, int legsInGroup = 3)
    {
        var go = new GameObject("tuning");
        go.SetActive(false);
        go.Transform.Position = position;
        StealthMimic m = go.AddComponent<StealthMimic>();
        m.maxLegLenght = maxLegLenght;
        m.maxDistForStep = maxDistForStep;
        m.radius = radius;
        m.legsCountInGroup = legsInGroup;
        m.legRadius = 0.3f;
        m.seed = 1f;
        m.wiggleSpeed = 1f;
        return m;
    }

    /// <summary>A leg group of legCount legs anchored at anchor, listed on the creature, activated at once.</summary>
    public static LegsStealth Group(StealthMimic mimic, Vector3 anchor, int legCount = 3, Vector3? legPoint = null)
    {
        var root = new GameObject("group");
        root.SetActive(false);
        root.Transform.Position = anchor;
        // The anchor stands on its own, so the legs are the group's only children (their sibling indices fan them).
        var anchorGo = new GameObject("anchor");
        anchorGo.Transform.Position = anchor;
        LegsStealth group = root.AddComponent<LegsStealth>();
        group.mimic = mimic;
        group.body = anchorGo.Transform;
        group.normal = Vector3.UnitY;
        group.legPoint = legPoint ?? anchor + new Vector3(0f, 0f, 2f);
        for (int j = 0; j < legCount; j++)
        {
            var legGo = new GameObject("leg " + j);
            legGo.Transform.SetParent(root.Transform, false);
            LegStealth leg = legGo.AddComponent<LegStealth>();
            leg.legs = group;
            leg.line = legGo.AddComponent<LineRenderer>();
            for (int k = 0; k < 5; k++)
            {
                var p = new GameObject("p" + k);
                p.Transform.SetParent(legGo.Transform, false);
                p.Transform.LocalPosition = new Vector3(0f, -0.2f * k, 0.1f * k);
                leg.points.Add(p.Transform);
            }
            group.legs.Add(leg);
        }
        mimic.legs.Add(group);
        root.SetActive(true);
        return group;
    }
}
