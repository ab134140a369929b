using System.Globalization;
using System.Numerics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Resources;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Text;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// The board's templates, loaded by path: the droid ("Droid"), the random box ("RandomBox"), the runner
/// ("DroidRunner") and one droid model per level ("Droids/robot" + three digits).
/// </summary>
public static class BoardTemplates
{
    public const string kPartsAtlasPath = "Atlases/DroidParts";

    /// <summary>Sprite of a body part of a level's model: "robot" + three digits + "_" + the part's node name.</summary>
    public static string PartSpriteName(int level, string part) =>
        "robot" + level.ToString("000", CultureInfo.InvariantCulture) + "_" + part;

    // Drawing order of the parts: legs, arms, spine, head.
    private static readonly int[] PartOrder = { 3, 4, 1, 2, 5, 0 };

    public static readonly Vector2 ModelSize = new(150f, 150f);
    public static readonly Vector2 RunnerSize = new(150f, 112f);

    /// <summary>Registers the templates once per resource store.</summary>
    public static void Register(ResourceStore resources)
    {
        if (resources.IsCached(DroidBase.kDroidTemplatePath))
        {
            return;
        }

        resources.Add(DroidBase.kDroidTemplatePath, BuildDroid());
        resources.Add(DroidBase.kRandomBoxTemplatePath, BuildRandomBox());
        resources.Add(Droid.kRunnerTemplatePath, BuildRunner());
        resources.RegisterPrefix(DroidBase.kModelPathPrefix, BuildModel);
    }

    private static GameObject BuildDroid()
    {
        var rt = new RectTransform();
        var obj = new GameObject("Droid", rt);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, ModelSize);
        Droid droid = obj.AddComponent<Droid>();
        RectTransform box = UiBuilder.Node("Box", rt, new Vector2(0.5f), Vector2.Zero, new Vector2(132f, 132f));
        droid.BoxSprite = UiBuilder.AddImage(box, UiBuilder.UiSprite(Droid.kBoxSpriteName), Color.White);
        droid.BoxSprite.PreserveAspect = true;
        droid.BoxSprite.RaycastTarget = false;
        box.GameObject.SetActive(false);
        droid.GeoDroid = UiBuilder.Node("GeoDroid", rt, new Vector2(0.5f), Vector2.Zero, ModelSize);
        RectTransform tag = UiBuilder.Node("LevelTag", rt, new Vector2(0.5f), new Vector2(50f, -52f), new Vector2(54f, 54f));
        UiBuilder.AddImage(tag, UiBuilder.UiSprite("Circle"), UiBuilder.Hex("#FFB733")).RaycastTarget = false;
        droid.LevelLabel = UiBuilder.AddLabel(UiBuilder.Fill("Level", tag, 0f, 2f, 0f, 0f), "1", 34f, TextAlignment.Center, Color.White, 4f);
        droid.LevelLabel.OutlineColor = UiBuilder.Hex("#5A2A00");
        droid.LevelTag = tag.GameObject;
        droid.SpawnArcElectricity = BoardEffects.SpawnArcs(rt, overcharge: false);
        droid.SpawnArcElectricityOverCharge = BoardEffects.SpawnArcs(rt, overcharge: true);
        droid.FXDroid = BoardEffects.DroidPlaced(rt);
        droid.RadialSparks = BoardEffects.RadialSparks(rt);
        obj.MakeTemplate();
        return obj;
    }

    private static GameObject BuildRandomBox()
    {
        var rt = new RectTransform();
        var obj = new GameObject("RandomBox", rt);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(132f, 132f));
        RandomBox box = obj.AddComponent<RandomBox>();
        box.BoxImage = UiBuilder.AddImage(rt, UiBuilder.UiSprite(Droid.kBoxSpriteName), UiBuilder.Hex("#FFC8F0"));
        box.BoxImage.PreserveAspect = true;
        box.BoxImage.RaycastTarget = false;
        obj.MakeTemplate();
        return obj;
    }

    private static GameObject BuildRunner()
    {
        var rt = new RectTransform();
        var obj = new GameObject("DroidRunner", rt);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, RunnerSize);
        DroidRunner runner = obj.AddComponent<DroidRunner>();
        // The trail starts at the car's rear and lies under it.
        GameObject trail = BoardEffects.SpeedTrail(rt, new Vector2(0f, -40f)).GameObject;
        trail.SetActive(false);
        runner.TrailSpeedx2 = trail;
        // The car is drawn from the side facing right; turned a quarter so that it faces "up" at rotation 0.
        RectTransform sprite = UiBuilder.Node("Sprite", rt, new Vector2(0.5f), Vector2.Zero, RunnerSize);
        sprite.LocalRotationZ = 90f;
        runner.DroidSprite = UiBuilder.AddImage(sprite, null, Color.White);
        runner.DroidSprite.PreserveAspect = true;
        runner.DroidSprite.RaycastTarget = false;
        runner.CoinsBurst = BoardEffects.RunnerCoins(rt);
        obj.SetActive(false);
        obj.MakeTemplate();
        return obj;
    }

    // A model: "robotNNN" with the animator node, the renderer node (the whole droid) and its body-part bones
    // under it, and the number shown on a ghost.
    private static object? BuildModel(string path)
    {
        string digits = path.Substring(DroidBase.kModelPathPrefix.Length);
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
        {
            return null;
        }

        string name = "robot" + digits;
        var rt = new RectTransform();
        var obj = new GameObject(name, rt);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, ModelSize);
        DroidController controller = obj.AddComponent<DroidController>();
        RectTransform anim = UiBuilder.Fill(name + "_anim", rt);
        RectTransform mesh = UiBuilder.Fill(name + "_inGame_MSH", anim);
        // The body parts lie over each other in the model's box, limbs behind the torso and the head on top; a
        // level without part drawings shows its portrait whole on the renderer node.
        bool drawn = UiBuilder.AtlasSprite(kPartsAtlasPath, PartSpriteName(level, DroidController.BodyPartNames[0])) is not null;
        if (!drawn)
        {
            Image body = UiBuilder.AddImage(mesh, UiBuilder.AtlasSprite(UiBuilder.kPortraitsAtlasPath, "R_" + level.ToString(CultureInfo.InvariantCulture)), Color.White);
            body.PreserveAspect = true;
            body.RaycastTarget = false;
        }

        foreach (int part in PartOrder)
        {
            RectTransform node = UiBuilder.Fill(DroidController.BodyPartNames[part], mesh);
            if (drawn)
            {
                AddPartSprite(node, level, DroidController.BodyPartNames[part]);
            }
        }

        RectTransform badge = UiBuilder.Node(name + "_number", rt, new Vector2(0.5f), new Vector2(0f, -4f), new Vector2(78f, 78f));
        UiBuilder.AddImage(badge, UiBuilder.UiSprite("Circle"), UiBuilder.Hex("#2A1458")).RaycastTarget = false;
        Label number = UiBuilder.AddLabel(UiBuilder.Fill("Level", badge), level.ToString(CultureInfo.InvariantCulture), 50f, TextAlignment.Center, Color.White, 4f);
        number.OutlineColor = UiBuilder.Hex("#120A2A");
        badge.GameObject.SetActive(false);
        controller.AssignBones();
        obj.MakeTemplate();
        return obj;
    }

    // A body part shows its own drawing when the art provides one; the whole droid is drawn by the renderer node.
    private static void AddPartSprite(RectTransform part, int level, string partName)
    {
        if (UiBuilder.AtlasSprite(kPartsAtlasPath, PartSpriteName(level, partName)) is { } sprite)
        {
            Image image = UiBuilder.AddImage(part, sprite, Color.White);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }
    }
}
