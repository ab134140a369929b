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

    // Where each body part sits in the model's 150-unit box (head, left arm, right arm, left leg, right leg, spine).
    private static readonly Vector2[] PartPositions =
    {
        new(0f, 28f), new(-38f, -6f), new(38f, -6f), new(-16f, -50f), new(16f, -50f), new(0f, -14f),
    };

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
        RectTransform trail = UiBuilder.Node("TrailSpeedx2", rt, new Vector2(0.5f), new Vector2(0f, -30f), new Vector2(90f, 150f));
        UiBuilder.AddImage(trail, UiBuilder.UiSprite("Glow"), new Color(0.45f, 0.9f, 1f, 0.8f)).RaycastTarget = false;
        trail.GameObject.SetActive(false);
        runner.TrailSpeedx2 = trail.GameObject;
        // The car is drawn from the side facing right; turned a quarter so that it faces "up" at rotation 0.
        RectTransform sprite = UiBuilder.Node("Sprite", rt, new Vector2(0.5f), Vector2.Zero, RunnerSize);
        sprite.LocalRotationZ = 90f;
        runner.DroidSprite = UiBuilder.AddImage(sprite, null, Color.White);
        runner.DroidSprite.PreserveAspect = true;
        runner.DroidSprite.RaycastTarget = false;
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
        Image body = UiBuilder.AddImage(mesh, UiBuilder.AtlasSprite(UiBuilder.kPortraitsAtlasPath, "R_" + level.ToString(CultureInfo.InvariantCulture)), Color.White);
        body.PreserveAspect = true;
        body.RaycastTarget = false;
        RectTransform spine = UiBuilder.Node(DroidController.BodyPartNames[5], mesh, new Vector2(0.5f), PartPositions[5], new Vector2(60f, 60f));
        for (int i = 0; i < 5; i++)
        {
            RectTransform part = UiBuilder.Node(DroidController.BodyPartNames[i], spine, new Vector2(0.5f), PartPositions[i] - PartPositions[5], new Vector2(50f, 50f));
            AddPartSprite(part, level, DroidController.BodyPartNames[i]);
        }

        AddPartSprite(spine, level, DroidController.BodyPartNames[5]);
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
