using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.UI;
using static KaijuCity.Game.Content.World.CityLook;

namespace KaijuCity.Game.Content.Guide;

/// <summary>
/// Builders of the guide's templates: the bobbing marker over a scene target (a downward arrow over a pulsing
/// ground ring), the flat arrow at the kaiju's feet, the tapping hand and the screen-edge cursor.
/// </summary>
internal static class GuidePrefabs
{
    private const string Material = "Guide";

    private static readonly Color MarkerYellow = new(1f, 0.82f, 0.12f);
    private static readonly Color MarkerOrange = new(1f, 0.52f, 0.1f);
    private static readonly Color RingColor = new(1f, 0.93f, 0.45f);
    private static readonly Color ArrowGreen = new(0.35f, 1f, 0.45f);
    private static readonly Color ArrowEdge = new(0.1f, 0.55f, 0.25f);

    /// <summary>
    /// The marker. Its root goes 1.5 above the ground over the target: a bobbing downward arrow just over a flat
    /// target (a nest, an unlock area), and on the ground a turning ring of dashes with four chevrons closing in,
    /// which stays in sight round a building that hides the arrow.
    /// </summary>
    public static SceneObject SceneMarker()
    {
        var root = new SceneObject("SceneGuide");
        var pointer = Node(root.Transform, "Pointer", new Vector3(0f, 0.75f, 0f));
        pointer.AddComponent<GuideBob>(b =>
        {
            b.bobAmplitude = 0.25f;
            b.bobFrequency = 1.4f;
            b.spinSpeed = 120f;
        });
        Part(pointer.Transform, "Head", PrimitiveType.Cone, MarkerYellow, Vector3.Zero, new Vector3(1.1f, 0.9f, 1.1f), new Vector3(180f, 0f, 0f), Material);
        Part(pointer.Transform, "Shaft", PrimitiveType.Cylinder, MarkerOrange, new Vector3(0f, 0.8f, 0f), new Vector3(0.42f, 0.38f, 0.42f), default, Material);

        var ground = Node(root.Transform, "Ground", new Vector3(0f, -1.38f, 0f));
        var ring = Node(ground.Transform, "Ring");
        ring.AddComponent<GuideBob>(b => b.spinSpeed = 40f);
        const int dashes = 20;
        const float radius = 2.3f;
        for (int i = 0; i < dashes; i++)
        {
            float a = i * 360f / dashes;
            float r = a * MathF.PI / 180f;
            var at = new Vector3(MathF.Sin(r) * radius, 0f, MathF.Cos(r) * radius);
            Part(ring.Transform, "Dash" + i, PrimitiveType.Box, i % 2 == 0 ? MarkerYellow : RingColor, at, new Vector3(0.5f, 0.08f, 0.22f), new Vector3(0f, a + 90f, 0f), Material);
        }
        for (int i = 0; i < 4; i++)
        {
            var side = Node(ground.Transform, "Chevron" + i);
            side.Transform.LocalEulerAngles = new Vector3(0f, i * 90f + 45f, 0f);
            var slide = Node(side.Transform, "Slide");
            slide.AddComponent<GuideBob>(b =>
            {
                b.bobAxis = -Vector3.UnitZ;
                b.bobAmplitude = 0.22f;
                b.bobFrequency = 1.4f;
            });
            Part(slide.Transform, "Tip", PrimitiveType.Cone, MarkerYellow, new Vector3(0f, 0.02f, radius + 0.75f), new Vector3(0.8f, 0.7f, 0.1f),
                new Vector3(-90f, 0f, 0f), Material);
        }
        return root;
    }

    /// <summary>The arrow rider: its root sits at the kaiju's feet and faces the target; its first child is the arrow.</summary>
    public static SceneObject PlayerArrow()
    {
        var root = new SceneObject("PlayerGuide");
        var arrow = Node(root.Transform, "Arrow", new Vector3(0f, 0.08f, 0f));
        var slide = Node(arrow.Transform, "Slide");
        slide.AddComponent<GuideBob>(b =>
        {
            b.bobAxis = Vector3.UnitZ;
            b.bobAmplitude = 0.3f;
            b.bobFrequency = 1.6f;
        });
        Part(slide.Transform, "Tip", PrimitiveType.Cone, ArrowGreen, new Vector3(0f, 0f, 3.05f), new Vector3(1.3f, 1.1f, 0.14f), new Vector3(90f, 0f, 0f), Material);
        Part(slide.Transform, "Shaft", PrimitiveType.Box, ArrowGreen, new Vector3(0f, 0f, 2.1f), new Vector3(0.5f, 0.12f, 1.1f), default, Material);
        Part(slide.Transform, "Under", PrimitiveType.Box, ArrowEdge, new Vector3(0f, -0.05f, 2.35f), new Vector3(0.62f, 0.06f, 1.5f), default, Material);
        return root;
    }

    /// <summary>
    /// The pointing hand: the root follows the target; the hand reaches in from the lower right (buttons sit low
    /// on the screen) and its fingertip taps the target's centre.
    /// </summary>
    public static SceneObject Hand()
    {
        var root = new SceneObject(UIConfig.HandClickGuide);
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(8f, 8f);
        var group = root.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);

        var ripple = Ui.CreateImage("Ripple", root.Transform, new Vector2(90f, 90f), Sprites.Ring, new Color(1f, 1f, 1f, 0.75f), new Vector2(6f, -6f));
        ripple.RaycastTarget = false;
        ripple.SceneObject.AddComponent<UIAnimation>(a =>
        {
            a.animationMode = UIAnimation.WrapMode.Loop;
            a.animationType = UIAnimation.AnimationType.LocalScale;
            a.startVector3 = new Vector3(0.4f, 0.4f, 1f);
            a.targetVector3 = new Vector3(1.3f, 1.3f, 1f);
            a.animationCurveShow = AnimationCurve.Loop(1.1f, (0f, 0f), (0.45f, 0f), (1.05f, 1f));
        });

        var hand = Ui.CreateImage("Hand", root.Transform, new Vector2(100f, 100f), Sprites.Hand, Color.White);
        hand.RaycastTarget = false;
        hand.RectTransform.Pivot = new Vector2(0.4f, 0.97f);
        hand.Transform.LocalEulerAngles = new Vector3(0f, 0f, 55f);
        hand.RectTransform.AnchoredPosition = new Vector2(6f, -6f);
        hand.SceneObject.AddComponent<UIAnimation>(a =>
        {
            a.animationMode = UIAnimation.WrapMode.Loop;
            a.valueType = UIAnimation.ValueType.Offset;
            a.startVector3 = new Vector3(30f, -21f, 0f);
            a.targetVector3 = Vector3.Zero;
            a.animationCurveShow = AnimationCurve.Loop(1.1f, (0f, 0f), (0.35f, 1f), (0.6f, 1f));
        });

        root.AddComponent<HandClickGuide>(h => h.canvasGroup = group);
        root.SetActive(false);
        return root;
    }

    /// <summary>The screen-edge cursor: a see-through panel whose first child is the cursor sprite.</summary>
    public static SceneObject Cursor()
    {
        var root = new SceneObject(UIConfig.CursorGuide);
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(64f, 64f);
        var group = root.AddComponent<CanvasGroup>(g =>
        {
            g.BlocksRaycasts = false;
            g.Alpha = 0f;
        });
        var sprite = Ui.CreateImage("Cursor", root.Transform, new Vector2(64f, 64f), Sprites.Arrow, MarkerYellow);
        sprite.RaycastTarget = false;
        root.AddComponent<CursorGuide>(c => c.canvasGroup = group);
        root.SetActive(false);
        return root;
    }
}
