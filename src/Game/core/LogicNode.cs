using System.Buffers;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Game.Core;

/// <summary>
/// A node of the logic tree: child nodes, logics for the three per-frame calls and event listeners per key, each
/// kept in priority order (highest first, ties in attach order), plus two event queues.
/// <para>
/// While a root pass runs on the node, attach and detach requests are queued and applied at the start of the next
/// logic-frame pass, so the lists never change under a walk. Outside a pass they take effect at once.
/// </para>
/// <para>
/// A node that is not the root is driven either as a child node of its parent or as an ordinary logic attached to
/// another node: then its <see cref="OnUpdate"/>, <see cref="OnFixedUpdate"/> and <see cref="OnLateUpdate"/> walk its
/// own lists.
/// </para>
/// </summary>
public class LogicNode : Behaviour, ILogic
{
    private enum Pass
    {
        Fixed,
        Update,
        Late,
    }

    private bool m_bIsInProcessing;
    private int m_iNodePriority;
    private bool m_bIsEventDispatcher = true;
    private readonly List<LogicNode> m_nodeList = new();
    private readonly Queue<NodePack> m_logicNodeToUpdate = new();
    private readonly Queue<LogicPack> m_logicToUpdate = new();
    private List<LogicLeaf>? logicOnFixedUpdateList;
    private List<LogicLeaf>? logicOnUpdateList;
    private List<LogicLeaf>? logicOnLateUpdateList;
    private readonly Dictionary<ILogic, LogicLeaf> logciLeafDict = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<uint, List<IEventListener>> m_listenerList = new();
    // The priority each listener had when it was inserted, in step with m_listenerList.
    private readonly Dictionary<uint, List<int>> m_listenerPriorityList = new();
    private readonly Queue<ListenerPack> m_listenerToUpdate = new();
    private Queue<IEvent> eventQueue_Now = new();
    private Queue<IEvent> eventQueue_Next = new();

    /// <summary>This node's priority among the children of its parent (read when it is attached).</summary>
    public int NodePriority
    {
        get => m_iNodePriority;
        set => m_iNodePriority = value;
    }

    /// <summary>Whether this node delivers events (true by default).</summary>
    public bool EventDispatcher
    {
        get => m_bIsEventDispatcher;
        set => m_bIsEventDispatcher = value;
    }

    /// <summary>True while a root pass runs on this node; registration changes are then deferred.</summary>
    public bool IsInProcessing => m_bIsInProcessing;

    // ---------------------------------------------------------------- requests

    /// <summary>Adds a child node (deferred during a pass).</summary>
    public void AttachLogicNode(LogicNode node)
    {
        if (m_bIsInProcessing)
        {
            m_logicNodeToUpdate.Enqueue(new NodePack(node, true));
            return;
        }
        AttachLogicNode_Now(node);
    }

    /// <summary>Removes a child node (deferred during a pass).</summary>
    public void DetachLogicNode(LogicNode node)
    {
        if (m_bIsInProcessing)
        {
            m_logicNodeToUpdate.Enqueue(new NodePack(node, false));
            return;
        }
        DetachLogicNode_Now(node);
    }

    /// <summary>Registers a logic for the calls <paramref name="type"/> names with <paramref name="priority"/> (deferred during a pass).</summary>
    public void AttachLogic(ILogic logic, LogicType type, int priority)
    {
        var leaf = new LogicLeaf(logic, priority, type);
        if (m_bIsInProcessing)
        {
            m_logicToUpdate.Enqueue(new LogicPack(leaf, true));
            return;
        }
        AttachLogic_Now(leaf);
    }

    /// <summary>Unregisters a logic from every list (deferred during a pass).</summary>
    public void DetachLogic(ILogic logic)
    {
        if (m_bIsInProcessing)
        {
            m_logicToUpdate.Enqueue(new LogicPack(new LogicLeaf(logic), false));
            return;
        }
        DetachLogic_Now(logic);
    }

    /// <summary>Registers a listener for one key (deferred during a pass).</summary>
    public void AttachListener(uint eventKey, IEventListener listener)
    {
        if (m_bIsInProcessing)
        {
            m_listenerToUpdate.Enqueue(new ListenerPack(eventKey, listener, true));
            return;
        }
        AttachListener_Now(eventKey, listener);
    }

    /// <summary>Unregisters a listener for one key (deferred during a pass).</summary>
    public void DetachListener(uint eventKey, IEventListener listener)
    {
        if (m_bIsInProcessing)
        {
            m_listenerToUpdate.Enqueue(new ListenerPack(eventKey, listener, false));
            return;
        }
        DetachListener_Now(eventKey, listener);
    }

    /// <summary>Posts an event; it is delivered at the second logic-frame pass after this call.</summary>
    public void SendEvent(uint eventKey, object? param1, object? param2)
    {
        eventQueue_Next.Enqueue(new GameEvent(eventKey, param1, param2));
    }

    /// <summary>Delivers an event before returning, through the same route as queued events.</summary>
    public void SendEventNow(uint eventKey, object? param1, object? param2)
    {
        DispatchEvent(eventKey, param1, param2);
    }

    // ---------------------------------------------------------------- root passes

    /// <summary>Applies the deferred requests and delivers the queued events.</summary>
    public void OnLogicFrameRoot()
    {
        m_bIsInProcessing = true;
        try
        {
            if (SceneObject.ActiveInHierarchy && Enabled)
            {
                OnUpdateNodeTree();
                DispatchEventQueue();
            }
        }
        finally
        {
            m_bIsInProcessing = false;
        }
    }

    /// <summary>The physics-step pass: every fixed-step logic, children first.</summary>
    public void OnFixedUpdateRoot() => RootPass(Pass.Fixed);

    /// <summary>The frame pass: every frame logic, children first.</summary>
    public void OnUpdateRoot() => RootPass(Pass.Update);

    /// <summary>The late-frame pass: every late-frame logic, children first.</summary>
    public void OnLateUpdateRoot() => RootPass(Pass.Late);

    private void RootPass(Pass pass)
    {
        m_bIsInProcessing = true;
        try
        {
            if (SceneObject.ActiveSelf && Enabled)
            {
                UpdateNode(pass);
            }
        }
        finally
        {
            m_bIsInProcessing = false;
        }
    }

    // ---------------------------------------------------------------- ILogic (a node driven as a logic)

    /// <summary>Walks this node's physics-step lists.</summary>
    public void OnFixedUpdate() => UpdateNode(Pass.Fixed);

    /// <summary>Walks this node's frame lists.</summary>
    public void OnUpdate() => UpdateNode(Pass.Update);

    /// <summary>Walks this node's late-frame lists.</summary>
    public void OnLateUpdate() => UpdateNode(Pass.Late);

    // ---------------------------------------------------------------- immediate forms

    internal void AttachLogicNode_Now(LogicNode? node)
    {
        if (node == null)
        {
            Log.Warning("AttachLogicNode_Now -> node is Null");
            return;
        }
        if (m_nodeList.Contains(node))
        {
            Log.Warning("AttachLogicNode_Now -> node is Exit");
            return;
        }
        int priority = node.NodePriority;
        int index = m_nodeList.Count;
        for (int i = 0; i < m_nodeList.Count; i++)
        {
            if (m_nodeList[i].NodePriority < priority)
            {
                index = i;
                break;
            }
        }
        m_nodeList.Insert(index, node);
    }

    internal void DetachLogicNode_Now(LogicNode? node)
    {
        if (node != null)
        {
            m_nodeList.Remove(node);
        }
    }

    internal void AttachLogic_Now(LogicLeaf? leaf)
    {
        if (leaf == null)
        {
            return;
        }
        if (leaf.logic == null)
        {
            Log.Error("LogicNode, AttachLogic_Now: failed due to logic null.");
            return;
        }
        if (!logciLeafDict.TryAdd(leaf.logic, leaf))
        {
            Log.Error("LogicNode, AttachLogic_Now: failed due to logic " + leaf.logic.GetType().Name + " already attached.");
            return;
        }
        switch (leaf.type)
        {
            case LogicType.Default:
                OnAttachUpdateLogic(leaf);
                OnAttachFixedUpdateLogic(leaf);
                OnAttachLateUpdateLogic(leaf);
                break;
            case LogicType.Frame:
                OnAttachUpdateLogic(leaf);
                break;
            case LogicType.FixedStep:
                OnAttachFixedUpdateLogic(leaf);
                break;
            case LogicType.LateFrame:
                OnAttachLateUpdateLogic(leaf);
                break;
        }
    }

    internal void DetachLogic_Now(ILogic? logic)
    {
        if (logic == null || !logciLeafDict.Remove(logic, out var leaf))
        {
            return;
        }
        switch (leaf.type)
        {
            case LogicType.Default:
                OnDetachFixedUpdateLogic(leaf);
                OnDetachLateUpdateLogic(leaf);
                OnDetachUpdateLogic(leaf);
                break;
            case LogicType.Frame:
                OnDetachUpdateLogic(leaf);
                break;
            case LogicType.FixedStep:
                OnDetachFixedUpdateLogic(leaf);
                break;
            case LogicType.LateFrame:
                OnDetachLateUpdateLogic(leaf);
                break;
        }
    }

    internal void AttachListener_Now(uint eventKey, IEventListener? listener)
    {
        if (listener == null)
        {
            return;
        }
        if (!m_listenerList.TryGetValue(eventKey, out var list))
        {
            list = new List<IEventListener>();
            m_listenerList.Add(eventKey, list);
            m_listenerPriorityList.Add(eventKey, new List<int>());
        }
        if (IndexOfListener(list, listener) >= 0)
        {
            return;
        }
        var priorities = m_listenerPriorityList[eventKey];
        int priority = listener.GetListenerPriority(eventKey);
        int index = list.Count;
        for (int i = 0; i < priorities.Count; i++)
        {
            if (priorities[i] < priority)
            {
                index = i;
                break;
            }
        }
        list.Insert(index, listener);
        priorities.Insert(index, priority);
    }

    internal void DetachListener_Now(uint eventKey, IEventListener? listener)
    {
        if (listener == null || !m_listenerList.TryGetValue(eventKey, out var list))
        {
            return;
        }
        int index = IndexOfListener(list, listener);
        if (index < 0)
        {
            return;
        }
        list.RemoveAt(index);
        m_listenerPriorityList[eventKey].RemoveAt(index);
    }

    private static int IndexOfListener(List<IEventListener> list, IEventListener listener)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], listener))
            {
                return i;
            }
        }
        return -1;
    }

    // ---------------------------------------------------------------- per-list helpers

    private static void InsertLeaf(ref List<LogicLeaf>? list, LogicLeaf leaf)
    {
        if (list == null)
        {
            list = new List<LogicLeaf> { leaf };
            return;
        }
        int index = list.Count;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].logicPriority < leaf.logicPriority)
            {
                index = i;
                break;
            }
        }
        list.Insert(index, leaf);
    }

    internal void OnAttachUpdateLogic(LogicLeaf leaf) => InsertLeaf(ref logicOnUpdateList, leaf);

    internal void OnAttachFixedUpdateLogic(LogicLeaf leaf) => InsertLeaf(ref logicOnFixedUpdateList, leaf);

    internal void OnAttachLateUpdateLogic(LogicLeaf leaf) => InsertLeaf(ref logicOnLateUpdateList, leaf);

    internal void OnDetachUpdateLogic(LogicLeaf leaf) => logicOnUpdateList?.Remove(leaf);

    internal void OnDetachFixedUpdateLogic(LogicLeaf leaf) => logicOnFixedUpdateList?.Remove(leaf);

    internal void OnDetachLateUpdateLogic(LogicLeaf leaf) => logicOnLateUpdateList?.Remove(leaf);

    // ---------------------------------------------------------------- deferred requests

    /// <summary>Applies this node's queued requests (nodes, logics, listeners, each in arrival order), then its children's.</summary>
    internal void OnUpdateNodeTree()
    {
        UpdateLogicNodeList();
        UpdateLogicList();
        UpdateListenerList();
        for (int i = 0; i < m_nodeList.Count; i++)
        {
            m_nodeList[i].OnUpdateNodeTree();
        }
    }

    internal void UpdateLogicNodeList()
    {
        int count = m_logicNodeToUpdate.Count;
        for (int i = 0; i < count; i++)
        {
            var pack = m_logicNodeToUpdate.Dequeue();
            if (pack.addOrRemove)
            {
                AttachLogicNode_Now(pack.logicNode);
            }
            else
            {
                DetachLogicNode_Now(pack.logicNode);
            }
        }
    }

    internal void UpdateLogicList()
    {
        int count = m_logicToUpdate.Count;
        for (int i = 0; i < count; i++)
        {
            var pack = m_logicToUpdate.Dequeue();
            if (pack.addOrRemove)
            {
                AttachLogic_Now(pack.logicLeaf);
            }
            else
            {
                DetachLogic_Now(pack.logicLeaf.logic);
            }
        }
    }

    internal void UpdateListenerList()
    {
        int count = m_listenerToUpdate.Count;
        for (int i = 0; i < count; i++)
        {
            var pack = m_listenerToUpdate.Dequeue();
            if (pack.addOrRemove)
            {
                AttachListener_Now(pack.evenKey, pack.listener);
            }
            else
            {
                DetachListener_Now(pack.evenKey, pack.listener);
            }
        }
    }

    // ---------------------------------------------------------------- walking

    private void UpdateNode(Pass pass)
    {
        for (int i = 0; i < m_nodeList.Count; i++)
        {
            var child = m_nodeList[i];
            if (!child.SceneObject.ActiveSelf || !child.Enabled)
            {
                continue;
            }
            bool was = child.m_bIsInProcessing;
            child.m_bIsInProcessing = was || m_bIsInProcessing;
            try
            {
                child.UpdateNode(pass);
            }
            finally
            {
                child.m_bIsInProcessing = was;
            }
        }

        var list = pass switch
        {
            Pass.Fixed => logicOnFixedUpdateList,
            Pass.Update => logicOnUpdateList,
            _ => logicOnLateUpdateList,
        };
        if (list == null)
        {
            return;
        }
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var logic = list[i].logic;
            if (logic == null)
            {
                continue;
            }
            try
            {
                switch (pass)
                {
                    case Pass.Fixed:
                        logic.OnFixedUpdate();
                        break;
                    case Pass.Update:
                        logic.OnUpdate();
                        break;
                    default:
                        logic.OnLateUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, logic.GetType().Name + "::" + PassMethodName(pass));
            }
        }
    }

    private static string PassMethodName(Pass pass) => pass switch
    {
        Pass.Fixed => nameof(ILogic.OnFixedUpdate),
        Pass.Update => nameof(ILogic.OnUpdate),
        _ => nameof(ILogic.OnLateUpdate),
    };

    // ---------------------------------------------------------------- events

    /// <summary>Delivers the now-queue, then the children's, then swaps this node's two queues.</summary>
    internal void DispatchEventQueue()
    {
        if (!m_bIsEventDispatcher || !SceneObject.ActiveSelf || !Enabled)
        {
            return;
        }
        int count = eventQueue_Now.Count;
        for (int i = 0; i < count; i++)
        {
            var ev = eventQueue_Now.Dequeue();
            DispatchEvent(ev.GetKey(), ev.GetParam1(), ev.GetParam2());
        }
        for (int i = 0; i < m_nodeList.Count; i++)
        {
            var child = m_nodeList[i];
            bool was = child.m_bIsInProcessing;
            child.m_bIsInProcessing = was || m_bIsInProcessing;
            try
            {
                child.DispatchEventQueue();
            }
            finally
            {
                child.m_bIsInProcessing = was;
            }
        }
        SwicthEventQueue();
    }

    internal void SwicthEventQueue()
    {
        (eventQueue_Now, eventQueue_Next) = (eventQueue_Next, eventQueue_Now);
    }

    /// <summary>Delivers one event to the children (in list order), then to this node's listeners. Returns false.</summary>
    internal bool DispatchEvent(uint key, object? param1, object? param2)
    {
        if (!m_bIsEventDispatcher || !SceneObject.ActiveSelf || !Enabled)
        {
            return false;
        }
        for (int i = 0; i < m_nodeList.Count; i++)
        {
            var child = m_nodeList[i];
            bool was = child.m_bIsInProcessing;
            child.m_bIsInProcessing = was || m_bIsInProcessing;
            try
            {
                child.DispatchEvent(key, param1, param2);
            }
            finally
            {
                child.m_bIsInProcessing = was;
            }
        }
        return TriggerEvent(key, param1, param2);
    }

    /// <summary>
    /// Calls every listener of the key, highest priority first. Outside a root pass the walk runs over a pooled
    /// copy of the list, so a handler that attaches or detaches a listener of the same key does not disturb it.
    /// Returns false.
    /// </summary>
    internal bool TriggerEvent(uint key, object? param1, object? param2)
    {
        if (!m_listenerList.TryGetValue(key, out var list) || list.Count == 0)
        {
            return false;
        }
        if (m_bIsInProcessing)
        {
            // Registration changes are deferred during a pass: the list is stable.
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                Deliver(list[i], key, param1, param2);
            }
            return false;
        }

        int n = list.Count;
        var copy = ArrayPool<IEventListener>.Shared.Rent(n);
        try
        {
            list.CopyTo(copy);
            for (int i = 0; i < n; i++)
            {
                Deliver(copy[i], key, param1, param2);
            }
        }
        finally
        {
            ArrayPool<IEventListener>.Shared.Return(copy, clearArray: true);
        }
        return false;
    }

    private static void Deliver(IEventListener listener, uint key, object? param1, object? param2)
    {
        try
        {
            listener.HandleEvent(key, param1, param2);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, listener.GetType().Name + "::HandleEvent");
        }
    }

    // ---------------------------------------------------------------- lifecycle

    /// <summary>On quit every container is emptied: nothing is called or delivered afterwards.</summary>
    protected override void OnQuit()
    {
        ClearAll();
    }

    /// <summary>Empties the child list, the logic lists and map, the listener map, the request queues and both event queues.</summary>
    protected void ClearAll()
    {
        m_nodeList.Clear();
        logicOnFixedUpdateList?.Clear();
        logicOnUpdateList?.Clear();
        logicOnLateUpdateList?.Clear();
        logciLeafDict.Clear();
        m_listenerList.Clear();
        m_listenerPriorityList.Clear();
        m_logicNodeToUpdate.Clear();
        m_logicToUpdate.Clear();
        m_listenerToUpdate.Clear();
        eventQueue_Now.Clear();
        eventQueue_Next.Clear();
    }
}
