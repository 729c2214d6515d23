using KaijuCity.Game.Content.UI;
using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Core;
using KaijuCity.Game.World;
using static KaijuCity.Game.Content.World.CityLook;

namespace KaijuCity.Game.Content.Progress;

/// <summary>
/// The templates of the progression objects placed on the maps: the unlock area (a striped pay pad with a chevron
/// pointing into its locked block, a trigger volume and a floating price label) and the nest (a ring of twigs
/// round a straw bed, a turning up arrow and a trigger volume tagged "UpgradeArea").
/// </summary>
internal static class ProgressWorldBuilder
{
    private static readonly Color PadYellow = new(1f, 0.8f, 0.22f);
    private static readonly Color PadDark = new(0.22f, 0.22f, 0.26f);
    private static readonly Color Twig = new(0.55f, 0.38f, 0.22f);
    private static readonly Color Straw = new(0.93f, 0.82f, 0.5f);
    private static readonly Color ArrowGreen = new(0.35f, 0.92f, 0.4f);

    /// <summary>Half the side of an unlock area's pad.</summary>
    public const float AreaHalf = 1.6f;

    public static SceneObject UnlockArea()
    {
        var root = new SceneObject(nameof(KaijuCity.Game.World.UnlockArea));
        root.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(AreaHalf * 2f, 2f, AreaHalf * 2f);
            c.Center = new Vector3(0f, 1f, 0f);
        });
        var look = Node(root.Transform, "Look");
        Part(look.Transform, "Pad", PrimitiveType.Box, PadYellow, new Vector3(0f, 0.03f, 0f), new Vector3(AreaHalf * 2f, 0.04f, AreaHalf * 2f), default, "Ground");
        Part(look.Transform, "Inner", PrimitiveType.Box, PadDark, new Vector3(0f, 0.045f, 0f), new Vector3(AreaHalf * 1.6f, 0.04f, AreaHalf * 1.6f), default, "Ground");
        for (int i = 0; i < 3; i++)
        {
            float z = -0.7f + i * 0.7f;
            Part(look.Transform, "ChevronL" + i, PrimitiveType.Box, PadYellow, new Vector3(-0.32f, 0.07f, z), new Vector3(0.85f, 0.03f, 0.22f), new Vector3(0f, -40f, 0f), "Ground");
            Part(look.Transform, "ChevronR" + i, PrimitiveType.Box, PadYellow, new Vector3(0.32f, 0.07f, z), new Vector3(0.85f, 0.03f, 0.22f), new Vector3(0f, 40f, 0f), "Ground");
        }
        // the camera follows a point just inside the block while the kaiju stands on the pad: the block comes into
        // view and the kaiju, feet and all, stays clear of the bottom of the screen at every stage
        var show = Node(root.Transform, "ShowPoint", new Vector3(0f, 0f, 2f));
        var guide = Node(root.Transform, "TipGuide", new Vector3(0f, 4.6f, 0f));
        Part(guide.Transform, "Arrow", PrimitiveType.Cone, ArrowGreen, Vector3.Zero, new Vector3(0.7f, 0.9f, 0.7f), new Vector3(180f, 0f, 0f));
        guide.SetActive(false);
        var need = Label(root.Transform);
        root.AddComponent<KaijuCity.Game.World.UnlockArea>(a =>
        {
            a.showPoint = show.Transform;
            a.tipGuide = guide;
            a.needCanvas = need;
        });
        return root;
    }

    // the floating label: the price face (battery and amount) or the blocks face (lock and "open/needed")
    private static UnlockNeed Label(Transform parent)
    {
        var canvas = Ui.CreateCanvas("NeedCanvas", CanvasRenderMode.WorldSpace, parent);
        canvas.MaxScreenHeight = 52f; // a price label close to the camera stays a label, not a banner
        canvas.Transform.LocalPosition = new Vector3(0f, 2.7f, 0f);
        canvas.Transform.LocalScale = new Vector3(0.016f);
        RectTransform.Of(canvas.SceneObject).SizeDelta = new Vector2(190f, 80f);
        canvas.SceneObject.AddComponent<FaceToCamera>();

        var needTip = Ui.CreateImage("NeedTip", canvas.Transform, new Vector2(190f, 80f), Sprites.Button, new Color(0.09f, 0.13f, 0.27f, 0.9f));
        needTip.RaycastTarget = false;
        var icon = Ui.CreateImage("Icon", needTip.Transform, new Vector2(58f, 58f), ResourceIcons.Battery, Color.White, new Vector2(-56f, 0f));
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var needText = Ui.CreateText("NeedText", needTip.Transform, new Vector2(120f, 64f), "0", 44f, Color.White, new Vector2(30f, 0f));
        needText.Effect = TextEffect.Outline;
        needTip.SceneObject.SetActive(false);

        var lockTip = Ui.CreateImage("LockTip", canvas.Transform, new Vector2(190f, 80f), Sprites.Button, new Color(0.32f, 0.33f, 0.38f, 0.92f));
        lockTip.RaycastTarget = false;
        var lockIcon = Ui.CreateImage("Lock", lockTip.Transform, new Vector2(54f, 54f), Sprites.Lock, Color.White, new Vector2(-56f, 0f));
        lockIcon.RaycastTarget = false;
        var lockText = Ui.CreateText("LockText", lockTip.Transform, new Vector2(120f, 64f), "0/1", 44f, new Color(1f, 0.85f, 0.6f, 1f), new Vector2(30f, 0f));
        lockText.Effect = TextEffect.Outline;

        return canvas.SceneObject.AddComponent<UnlockNeed>(n =>
        {
            n.needText = needText;
            n.icon = icon;
            n.lockText = lockText;
            n.lockTip = lockTip.SceneObject;
            n.needTip = needTip.SceneObject;
        });
    }

    public static SceneObject Nest()
    {
        var root = new SceneObject("Nest") { Tag = TagLayer.tagUpgradeArea };
        root.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(3.4f, 2f, 3.4f);
            c.Center = new Vector3(0f, 1f, 0f);
        });
        var look = Node(root.Transform, "Look");
        Part(look.Transform, "Bed", PrimitiveType.Cylinder, Straw, new Vector3(0f, 0.04f, 0f), new Vector3(3.2f, 0.06f, 3.2f), default, "Ground");
        const int twigs = 14;
        for (int i = 0; i < twigs; i++)
        {
            float a = i * MathF.Tau / twigs;
            var at = new Vector3(MathF.Cos(a) * 1.55f, 0.16f, MathF.Sin(a) * 1.55f);
            float yaw = -a * 57.29578f + (i % 2 == 0 ? 20f : -20f);
            Part(look.Transform, "Twig" + i, PrimitiveType.Capsule, i % 3 == 0 ? Twig * 0.85f : Twig, at, new Vector3(0.16f, 0.42f, 0.16f), new Vector3(90f, yaw, 0f));
        }
        var sign = Node(root.Transform, "Sign", new Vector3(0f, 2.4f, 0f));
        sign.AddComponent<SpinAndBob>(s => { s.degreesPerSecond = 90f; s.bob = 0.15f; s.height = 2.4f; s.bobSpeed = 2.5f; s.randomPhase = false; });
        Part(sign.Transform, "Head", PrimitiveType.Cone, ArrowGreen, new Vector3(0f, 0.35f, 0f), new Vector3(0.9f, 0.6f, 0.9f));
        Part(sign.Transform, "Shaft", PrimitiveType.Box, ArrowGreen, new Vector3(0f, -0.15f, 0f), new Vector3(0.36f, 0.6f, 0.36f));
        root.AddComponent<UpgradeArea>(u => u.upgradeType = UpgradeType.Kaiju);
        return root;
    }
}
