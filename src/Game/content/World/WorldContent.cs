using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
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

    /// <summary>Puts the map manager into the play scene and hands it the world maps, world 1 first.</summary>
    public void BuildPlayScene(PlaySceneBuild build)
    {
        new SceneObject(nameof(MapMgr)).AddComponent<MapMgr>();
        foreach (var path in MapLoader.WorldPaths)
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
        foreach (var path in MapLoader.WorldPaths)
        {
            string p = path;
            Templates.Register(p, () => MapLoader.Build(p) ?? new SceneObject(p));
        }
        if (!Templates.Exists(ResoucesPath.UIFlyItem))
        {
            Templates.Register(ResoucesPath.UIFlyItem, FlyIcon);
        }
    }

    /// <summary>The sprite of each resource type, indexed by its value.</summary>
    public static Sprite?[] ResourceSprites() =>
        [Sprites.Battery, Sprites.Gene, Sprites.Battery, Sprites.MapBlock, Sprites.Lava, Sprites.Leaf];

    private static SceneObject FlyIcon()
    {
        var root = new SceneObject("FlyItem");
        var rect = RectTransform.Of(root);
        rect.SizeDelta = new Vector2(56f, 56f);
        var image = root.AddComponent<Image>();
        image.Sprite = Sprites.Battery;
        image.PreserveAspect = true;
        root.AddComponent<FlyItem>(f =>
        {
            f.iconImg = image;
            f.sprites = ResourceSprites();
        });
        return root;
    }
}
