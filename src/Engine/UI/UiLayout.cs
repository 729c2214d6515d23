using System.Numerics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.UI;

/// <summary>On-demand layout along a transform chain (the UI system's traversal does the same top-down).</summary>
internal static class UiLayout
{
    /// <summary>The rect of <paramref name="t"/> in its own frame: its RectTransform's, or its parent's passed on.</summary>
    public static UiRect RectOf(Transform t)
    {
        var rt = t.SceneObject.GetComponent<RectTransform>();
        if (rt != null)
        {
            if (rt.DrivenBy != null) return rt.ComputeRect(default);
            return rt.ComputeRect(t.Parent is { } p ? RectOf(p) : default);
        }
        if (t.Parent == null) return default;
        return PassOn(RectOf(t.Parent), t.LocalPosition);
    }

    /// <summary>A plain node's rect: its parent's, seen from the node's own origin.</summary>
    public static UiRect PassOn(UiRect parent, Vector3 localPosition) =>
        new(parent.X - localPosition.X, parent.Y - localPosition.Y, parent.Width, parent.Height);

    /// <summary>The 2D matrix of a transform relative to its parent (scale, then turn about z, then move).</summary>
    public static Matrix3x2 LocalMatrix(Transform t, float visualScale)
    {
        var s = t.LocalScale;
        var p = t.LocalPosition;
        var q = t.LocalRotation;
        var m = Matrix3x2.CreateScale(s.X * visualScale, s.Y * visualScale);
        if (!q.IsIdentity)
        {
            var right = Vector3.Transform(Vector3.UnitX, q);
            m *= Matrix3x2.CreateRotation(MathF.Atan2(right.Y, right.X));
        }
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }

    /// <summary>From <paramref name="t"/>'s own frame to screen pixels, through its root canvas.</summary>
    public static Matrix3x2 LocalToScreen(Transform t)
    {
        var m = Matrix3x2.Identity;
        for (var x = t; x != null; x = x.Parent)
        {
            var obj = x.SceneObject;
            var canvas = obj.GetComponent<Canvas>();
            if (canvas != null && canvas.IsRoot)
            {
                return m * canvas.RootMatrix();
            }
            var rt = obj.GetComponent<RectTransform>();
            m *= LocalMatrix(x, rt?.VisualScale ?? 1f);
        }
        return m;
    }
}
