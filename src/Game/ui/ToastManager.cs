using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Game.UI;

/// <summary>Shows one short message at a time on the UI canvas ("UIRoot/Canvas", child "Toast").</summary>
public static class ToastManager
{
    public static SceneObject? canvas;
    public static SceneObject? theToast;
    public static Toast? curToast;

    // The loop the toast was found in: one of an earlier loop (a finished test host) does not count.
    private static GameLoop? s_loop;

    /// <summary>Shows <paramref name="text"/> for <paramref name="duration"/> seconds in front of the other UI.</summary>
    public static void Show(string text, float duration)
    {
        if (!Prepare())
        {
            Log.Warning("ToastManager::Show-> no toast in UIRoot/Canvas");
            return;
        }
        theToast!.Transform.SetAsLastSibling();
        curToast!.ShowToast(text, duration);
    }

    /// <summary>Finds the canvas, its toast and the toast's component (again after a scene change).</summary>
    public static bool Prepare()
    {
        if (curToast.Alive() && theToast.Alive() && canvas.Alive() && GameLoop.HasCurrent && ReferenceEquals(s_loop, GameLoop.Current))
        {
            return true;
        }
        s_loop = GameLoop.HasCurrent ? GameLoop.Current : null;
        canvas = SceneObject.Find("UIRoot/Canvas");
        theToast = canvas?.Transform.Find("Toast")?.SceneObject;
        curToast = theToast?.GetComponent<Toast>();
        return curToast != null;
    }
}
