using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.UI;

/// <summary>
/// The panel manager of the play scene: registers every <see cref="UIBase"/> by the name it reports, shows, hides,
/// exits and refreshes them by name, and keeps the stack of stacked panels (the one on top takes input, the ones
/// below are paused). The UI root is the manager object's first child.
/// </summary>
public class UIManager : Singleton<UIManager>
{
    public List<UIBase> UIList = new();
    private readonly Dictionary<string, UIBase> m_nameUIDict = new();
    private readonly Stack<UIBase> m_uiStack = new();
    private SceneObject? m_gobjUIParent;
    private Camera? m_UICamera;
    private readonly string m_strUIPath = "/UI/";
    private bool m_bIsInitValue;

    /// <summary>The UI root node (the manager's first child), or null before initialisation.</summary>
    public SceneObject? UIRoot => m_gobjUIParent;

    /// <summary>The camera of the object named "UICamera", or the main camera; looked up once it is found.</summary>
    public Camera? UICamera
    {
        get
        {
            if (m_UICamera == null || m_UICamera.IsDestroyed)
            {
                var obj = SceneObject.Find("UICamera");
                m_UICamera = obj?.GetComponent<Camera>() ?? Camera.Main;
            }
            return m_UICamera;
        }
    }

    /// <summary>The scene's panel manager if there is one, without making one (null otherwise).</summary>
    public static UIManager? Current => IsInitialized ? Instance : SceneObject.FindObjectOfType<UIManager>(true);

    /// <summary>True once the elements of <see cref="UIList"/> are registered.</summary>
    public bool IsInit => m_bIsInitValue;

    protected override void OnCreate()
    {
        base.OnCreate();
        InitUIMessage();
    }

    /// <summary>Takes the UI root and registers every element of <see cref="UIList"/>.</summary>
    public void InitUIMessage()
    {
        m_gobjUIParent = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
        for (int i = 0; i < UIList.Count; i++)
        {
            AddUIBase(UIList[i]);
        }
        m_bIsInitValue = true;
    }

    /// <summary>Registers an element under its name; a name already taken keeps its first element.</summary>
    public void AddUIBase(UIBase? uIBase)
    {
        if (uIBase == null || uIBase.IsDestroyed)
        {
            return;
        }
        string name = uIBase.GetName();
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("UIManager::AddUIBase-> " + uIBase.GetType().Name + " has no name");
            return;
        }
        m_nameUIDict.TryAdd(name, uIBase);
    }

    /// <summary>
    /// The element registered under <paramref name="uiName"/>; for a name not registered, the template at "/UI/" +
    /// name is placed under the UI root and its element registered. Null when there is neither.
    /// </summary>
    public UIBase? GetUIBase(string uiName)
    {
        if (!m_bIsInitValue)
        {
            InitUIMessage();
        }
        if (string.IsNullOrEmpty(uiName))
        {
            return null;
        }
        if (m_nameUIDict.TryGetValue(uiName, out var ui))
        {
            if (ui.Alive())
            {
                return ui;
            }
            m_nameUIDict.Remove(uiName);
        }
        return LoadFromTemplate(uiName);
    }

    private UIBase? LoadFromTemplate(string uiName)
    {
        string path = m_strUIPath + uiName;
        if (!Templates.Exists(path))
        {
            return null;
        }
        var template = Templates.Load(path);
        if (template == null)
        {
            return null;
        }
        var parent = (m_gobjUIParent ?? SceneObject).Transform;
        var copy = SceneObject.Instantiate(template, parent);
        var ui = copy.GetComponentInChildren<UIBase>(true);
        if (ui == null)
        {
            Log.Warning("UIManager::GetUIBase-> template " + path + " has no UIBase");
            SceneObject.Destroy(copy);
            return null;
        }
        AddUIBase(ui);
        return m_nameUIDict.TryGetValue(uiName, out var registered) ? registered : null;
    }

    /// <summary>Shows an element by name with its arguments (see the show types for what it receives).</summary>
    public void ShowUI(string uiName, object[]? args)
    {
        var ui = GetUIBase(uiName);
        if (ui == null)
        {
            Log.Error("ShowUI " + uiName + " 不存在！");
            return;
        }
        args ??= [];
        if (ui.CurrentStatus == UIStatus.Show)
        {
            return;
        }
        if (ui.IsIntoStack())
        {
            Push(ui);
        }
        var previous = ui.CurrentStatus;
        ui.CurrentStatus = UIStatus.Show;
        if (previous == UIStatus.None)
        {
            ui.OnEnter(args);
            return;
        }
        switch (ui.GetShowType())
        {
            case UIShowType.Normal:
                ui.OnResume();
                ui.OnUpdate(args);
                break;
            case UIShowType.PopUp:
                ui.OnEnter(args);
                break;
        }
    }

    /// <summary>Hides a shown element: <see cref="UIShowType.Normal"/> pauses, <see cref="UIShowType.PopUp"/> exits, <see cref="UIShowType.Fixed"/> stays as it is.</summary>
    public void HideUI(string uiName)
    {
        var ui = Registered(uiName);
        if (ui == null || ui.CurrentStatus != UIStatus.Show)
        {
            return;
        }
        ui.CurrentStatus = UIStatus.Hide;
        if (ui.IsIntoStack())
        {
            Pop(ui);
        }
        switch (ui.GetShowType())
        {
            case UIShowType.Normal:
                ui.OnPause();
                break;
            case UIShowType.PopUp:
                ui.OnExit();
                break;
        }
    }

    /// <summary>Closes a shown element; the next show enters it anew.</summary>
    public void ExitUI(string uiName)
    {
        var ui = Registered(uiName);
        if (ui == null || ui.CurrentStatus != UIStatus.Show)
        {
            return;
        }
        ui.CurrentStatus = UIStatus.None;
        if (ui.IsIntoStack())
        {
            Pop(ui);
        }
        ui.OnExit();
    }

    /// <summary>Refreshes an element whatever its status.</summary>
    public void UpdateUI(string uiName, object[]? args)
    {
        var ui = GetUIBase(uiName);
        if (ui == null)
        {
            Log.Error("ShowUI " + uiName + " 不存在！");
            return;
        }
        ui.OnUpdate(args ?? []);
    }

    /// <summary>The stacked panels from the top down (for diagnostics and tests).</summary>
    public IReadOnlyCollection<UIBase> Stack => m_uiStack;

    private UIBase? Registered(string uiName)
    {
        if (!m_bIsInitValue)
        {
            InitUIMessage();
        }
        if (uiName != null && m_nameUIDict.TryGetValue(uiName, out var ui) && ui.Alive())
        {
            return ui;
        }
        return null;
    }

    private void Push(UIBase ui)
    {
        if (m_uiStack.Count > 0 && ReferenceEquals(m_uiStack.Peek(), ui))
        {
            return;
        }
        if (m_uiStack.Count > 0)
        {
            m_uiStack.Peek().OnPause();
        }
        m_uiStack.Push(ui);
    }

    private void Pop(UIBase ui)
    {
        if (m_uiStack.Count == 0 || !ReferenceEquals(m_uiStack.Peek(), ui))
        {
            return;
        }
        m_uiStack.Pop();
        if (m_uiStack.Count > 0)
        {
            m_uiStack.Peek().OnResume();
        }
    }
}
