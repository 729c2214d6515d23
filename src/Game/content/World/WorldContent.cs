using KaijuCity.Game.Content.UI;
using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.UI;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// The city's share of the content: the templates of the pickups and their flying twins, residents, the
/// destroyable items with their debris ("BuildingExplosion/" + item name), props, cars, the bus and the world
/// maps ("Maps/World1"), and the level maps of the play scene.
/// </summary>
public sealed class WorldContent : IContentRegistration
{
    public void RegisterTemplates() => Register();

    /// <summary>Puts the map manager into the play scene and hands it the maps of the playable worlds, world 1 first.</summary>
    public void BuildPlayScene(PlaySceneBuild build)
    {
        new SceneObject(nameof(MapMgr)).AddComponent<MapMgr>();
        foreach (var path in WorldList.MapPaths(WorldList.Table()))
        {
            build.AddLevelMap(path);
        }
    }

    /// <summary>Registers every city template (may be called more than once).</summary>
    public static void Register()
    {
        CityLayers.Register();
        PickupModels.Register();
        ResidentModel.Register();
        CityItems.Register();
        CityProps.Register();
        CityEffects.Register();
        PortalModel.Register();
        foreach (var path in WorldList.MapPaths(WorldList.Table()))
        {
            string p = path;
            Templates.Register(p, () => MapLoader.Build(p) ?? new SceneObject(p));
        }
        Templates.Register(BuildingLvTip.TemplatePath, LevelTip);
        if (!Templates.Exists(ResoucesPath.UIFlyItem))
        {
            Templates.Register(ResoucesPath.UIFlyItem, FlyIcon);
        }
    }

    /// <summary>The sprite of each resource type, indexed by its value.</summary>
    public static Sprite?[] ResourceSprites() =>
        [ResourceIcons.Battery, ResourceIcons.Gene, ResourceIcons.Battery, ResourceIcons.MapBlock, ResourceIcons.Lava, ResourceIcons.Leaf];

    /// <summary>The level tip over items: a badge reading "LV.n" that rises and fades when it hides.</summary>
    private static SceneObject LevelTip()
    {
        var tip = new SceneObject("BuildingLevelTip");
        RectTransform.Of(tip).SizeDelta = new Vector2(120f, 48f);
        var badge = new SceneObject("Tip");
        badge.Transform.SetParent(tip.Transform, false);
        RectTransform.Of(badge).SizeDelta = new Vector2(120f, 48f);
        badge.AddComponent<Image>(i =>
        {
            i.Sprite = Sprites.Button;
            i.Type = ImageType.Sliced;
            i.Color = new KaijuCity.Engine.Rendering.Color(0.92f, 0.22f, 0.22f, 0.92f);
        });
        var label = new SceneObject("Text");
        label.Transform.SetParent(badge.Transform, false);
        RectTransform.Of(label).SizeDelta = new Vector2(120f, 48f);
        var text = label.AddComponent<Text>(t =>
        {
            t.Value = "LV.1";
            t.FontSize = 28f;
            t.Effect = TextEffect.Outline;
        });
        // The move comes first: its completion sends the tip back to its pool.
        badge.AddComponent<UIAnimation>(a =>
        {
            a.autoPlay = false;
            a.animationType = UIAnimation.AnimationType.LocalPosition;
            a.valueType = UIAnimation.ValueType.Offset;
            a.startVector3 = Vector3.Zero;
            a.targetVector3 = new Vector3(0f, 40f, 0f);
            a.selfSetTime = true;
            a.duration = 0.45f;
        });
        badge.AddComponent<UIAnimation>(a =>
        {
            a.autoPlay = false;
            a.animationType = UIAnimation.AnimationType.GroupAlpha;
            a.startAlpha = 1f;
            a.targetAlpha = 0f;
            a.selfSetTime = true;
            a.duration = 0.45f;
        });
        tip.AddComponent<BuildingLvTip>(t =>
        {
            t.tipObj = badge;
            t.lvText = text;
        });
        return tip;
    }

    private static SceneObject FlyIcon()
    {
        var root = new SceneObject("FlyItem");
        var rect = RectTransform.Of(root);
        rect.SizeDelta = new Vector2(56f, 56f);
        var image = root.AddComponent<Image>();
        image.Sprite = ResourceIcons.Battery;
        image.PreserveAspect = true;
        root.AddComponent<FlyItem>(f =>
        {
            f.iconImg = image;
            f.sprites = ResourceSprites();
        });
        return root;
    }
}
