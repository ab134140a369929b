using System;
using System.Globalization;
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Text;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// Builds the main screen in the game scene's place for it: the coins-per-second label, the track with its ten
/// markers and the runners, the slot grid, the drop area and the fly-out layers, laid out on the reference screen
/// so that the board keeps <see cref="BoardGeometry"/>'s scale, and the game camera with the same scale.
/// </summary>
public static class BoardScreenLayout
{
    public static readonly Color LabelOutline = UiBuilder.Hex("#231447");
    public static readonly Color RoadTint = UiBuilder.Hex("#C9D3FF");
    private const int kRoadPieces = 72;

    /// <summary>The road's own canvas: over the backdrop, under everything else on the game canvas.</summary>
    public const int kRoadSortingOrder = (MenuScreenLayout.kSortingOrder + MenuSceneLayout.kGameCanvasOrder) / 2;

    /// <summary>
    /// Builds the screen (inactive until shown) in <paramref name="place"/>, which reaches from the bottom edge to
    /// <paramref name="placeTop"/> below the top edge, and returns its panel.
    /// </summary>
    public static PanelGame Build(RectTransform place, float placeTop)
    {
        BoardTemplates.Register(GameEngine.Current.Resources);
        var cameraObject = new GameObject("GameCamera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = BoardGeometry.kCameraOrthographicSize;

        // The screen covers the whole reference screen, so the board sits where the geometry places it.
        RectTransform root = UiBuilder.Fill("PanelGame", place, 0f, 0f, 0f, -placeTop);
        root.GameObject.SetActive(false);
        PanelGame game = root.GameObject.AddComponent<PanelGame>();
        game.GameCamera = camera;

        RectTransform center = UiBuilder.Node("ContainerCenter", root, new Vector2(0.5f), BoardGeometry.BoardCentre, new Vector2(1080f, 1320f));
        game.ContainerCenter = center.GameObject.AddComponent<CanvasGroup>();
        game.BoardRect = UiBuilder.Node("BoardRect", center, new Vector2(0.5f), Vector2.Zero, new Vector2(840f, 1080f));
        BuildRoad(center);

        RectTransform markers = UiBuilder.Node("TrackMarkers", center, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        for (int k = 0; k < BoardGeometry.kMarkerCount; k++)
        {
            var marker = new GameObject("Marker" + k.ToString(CultureInfo.InvariantCulture), new Transform(), markers);
            marker.Transform.LocalPosition = BoardGeometry.Markers[k];
            game.ListWayPointsGeo.Add(marker.Transform);
        }

        game.FactorBezier = BoardGeometry.kFactorBezier;
        game.GeoRunners = UiBuilder.Node("GeoRunners", center, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

        RectTransform table = UiBuilder.Node("TableBases", center, new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(BoardGeometry.kGridWidth, 660f));
        GridLayoutGroup grid = table.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = BoardGeometry.SlotCell;
        grid.Spacing = PanelGame.TableSpacing(0);
        grid.ChildAlignment = LayoutAnchor.MiddleCenter;
        game.TableBases = grid;
        game.SlotTemplate = BuildSlotTemplate();
        // Over the slots, from just above the board's top edge down past its bottom.
        game.CoinsRain = BoardEffects.CoinsRain(center, new Vector2(0f, 690f), 520f);

        game.DropArea = BuildDropArea(root);
        game.DropAreaObjective = (RectTransform)game.DropArea.Transform;
        game.FlyOutsBack = FlyOutLayer("FlyOutsBack", root);

        RectTransform cps = UiBuilder.Node("CoinsPerSecond", root, new Vector2(0.5f, 1f), new Vector2(0f, -(placeTop + 50f)), new Vector2(700f, 84f));
        UiBuilder.AddImage(cps, UiBuilder.UiSprite("PanelDark"), new Color(1f, 1f, 1f, 0.85f), sliced: true).RaycastTarget = false;
        RectTransform cpsIcon = UiBuilder.Node("Icon", cps, new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(64f, 64f));
        UiBuilder.AddImage(cpsIcon, UiBuilder.UiSprite("IconCoin"), Color.White).RaycastTarget = false;
        game.LabCoinsPerSecond = UiBuilder.AddLabel(UiBuilder.Fill("Label", cps, 90f, 4f, 20f, 4f), "0 /s", 50f, TextAlignment.Center, UiBuilder.Hex("#FFE066"), 5f);
        game.LabCoinsPerSecond.OutlineColor = LabelOutline;
        game.FlyOutsFront = FlyOutLayer("FlyOutsFront", root);
        return game;
    }

    // Fly-outs end on the top bar's coin or gem icon.
    private static PanelShowResources FlyOutLayer(string name, RectTransform root)
    {
        RectTransform layer = UiBuilder.Fill(name, root);
        PanelShowResources flyOuts = layer.GameObject.AddComponent<PanelShowResources>();
        flyOuts.Target = new Vector3(-198f, (BoardGeometry.kReferenceHeight * 0.5f) - 89f, 0f);
        flyOuts.CoinTarget = PanelTop.Instance?.coinIcon?.Transform;
        flyOuts.GemTarget = PanelTop.Instance?.gemIcon?.Transform;
        flyOuts.CoinSprite = UiBuilder.UiSprite("IconCoin");
        flyOuts.GemSprite = UiBuilder.UiSprite("IconGem");
        return flyOuts;
    }

    // The road: pieces laid along the track path, each turned along it.
    private static void BuildRoad(RectTransform center)
    {
        var points = new Vector3[3 * BoardGeometry.kMarkerCount];
        TrackPath.Fill(BoardGeometry.Markers, BoardGeometry.kFactorBezier, points);
        RectTransform road = UiBuilder.Node("Track", center, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The first thing the game canvas draws, so drawn on a canvas of its own just under it; it never moves
        // and joins the backdrop's image.
        Canvas own = road.GameObject.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingOrder = kRoadSortingOrder;
        own.IsStatic = true;
        Sprite? piece = UiBuilder.UiSprite("TrackPiece");
        int perSegment = kRoadPieces / BoardGeometry.kMarkerCount;
        for (int k = 0; k < BoardGeometry.kMarkerCount; k++)
        {
            Vector3 p0 = points[3 * ((k + BoardGeometry.kMarkerCount - 1) % BoardGeometry.kMarkerCount)];
            for (int j = 0; j < perSegment; j++)
            {
                float u = (j + 0.5f) / perSegment;
                Vector3 a = Bezier(p0, points[(3 * k) + 1], points[(3 * k) + 2], points[3 * k], u - (0.5f / perSegment));
                Vector3 b = Bezier(p0, points[(3 * k) + 1], points[(3 * k) + 2], points[3 * k], u + (0.5f / perSegment));
                Vector3 mid = (a + b) * 0.5f;
                float length = Vector3.Distance(a, b) + 6f;
                RectTransform rt = UiBuilder.Node("Road", road, new Vector2(0.5f), new Vector2(mid.X, mid.Y), new Vector2(length, 84f));
                rt.LocalRotationZ = MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI;
                UiBuilder.AddImage(rt, piece, piece is null ? new Color(0.3f, 0.3f, 0.45f, 1f) : RoadTint, sliced: true).RaycastTarget = false;
            }
        }
    }

    private static Vector3 Bezier(Vector3 p0, Vector3 c1, Vector3 c2, Vector3 p3, float u)
    {
        float v = 1f - u;
        return (v * v * v * p0) + (3f * v * v * u * c1) + (3f * v * u * u * c2) + (u * u * u * p3);
    }

    private static GameObject BuildSlotTemplate()
    {
        var rt = new RectTransform();
        var obj = new GameObject("DroidBase", rt);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, BoardGeometry.SlotCell);
        DroidBase slot = obj.AddComponent<DroidBase>();
        RectTransform sprite = UiBuilder.Node("BaseSprite", rt, new Vector2(0.5f), new Vector2(0f, -6f), new Vector2(112f, 112f));
        slot.BaseSprite = UiBuilder.AddImage(sprite, UiBuilder.UiSprite("SlotTile"), Color.White, sliced: true);
        slot.BaseSprite.RaycastTarget = false;
        for (int planet = 1; planet <= Math.Max(Config.MaxNumberOfPlanets, 1); planet++)
        {
            Sprite? tile = UiBuilder.UiSprite("SlotTile_" + planet.ToString("00", CultureInfo.InvariantCulture));
            if (tile is null)
            {
                break;
            }

            slot.BasesPerAscension.Add(tile);
        }

        slot.BigFusionHolder = BoardEffects.BigFusionGlow(rt);
        slot.GeoDroidGhost = UiBuilder.Node("GeoDroidGhost", rt, new Vector2(0.5f), Vector2.Zero, BoardTemplates.ModelSize);
        slot.GeoDroid = UiBuilder.Node("GeoDroid", rt, new Vector2(0.5f), Vector2.Zero, BoardTemplates.ModelSize);
        slot.SmallFusionFX = BoardEffects.SmallFusion(rt);
        slot.TransFormLocalSpace = rt;
        obj.MakeTemplate();
        return obj;
    }

    private static DropArea BuildDropArea(RectTransform root)
    {
        RectTransform area = UiBuilder.Node("DropArea", root, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(760f, 120f));
        UiBuilder.AddImage(area, UiBuilder.UiSprite("PanelDark"), new Color(1f, 1f, 1f, 0.8f), sliced: true).RaycastTarget = false;
        DropArea drop = area.GameObject.AddComponent<DropArea>();
        drop.DropSpriteList[0] = UiBuilder.UiSprite("TrackPlaceFree");
        drop.DropSpriteList[1] = UiBuilder.UiSprite("TrackPlaceTaken");
        // More places than the configuration's number (the powers add some) get their arrows when they come.
        int places = Math.Max(Config.MaxNumberOfAirlines, DropArea.kRowPlaces);
        for (int i = 0; i < places; i++)
        {
            RectTransform arrow = UiBuilder.Node("Place" + i.ToString(CultureInfo.InvariantCulture), area, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(DropArea.kArrowSize));
            Image image = UiBuilder.AddImage(arrow, drop.DropSpriteList[0], Color.White);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            drop.DropAreaImages.Add(image);
        }

        drop.LayOutArrows();

        RectTransform label = UiBuilder.Node("Capacity", area, new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(260f, 90f));
        drop.LabAirlineCapacity = UiBuilder.AddLabel(label, "(0/0)", 58f, TextAlignment.Center, Color.White, 5f);
        drop.LabAirlineCapacity.OutlineColor = LabelOutline;
        return drop;
    }
}
