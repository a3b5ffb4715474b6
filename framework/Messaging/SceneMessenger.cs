/// <summary>
/// The process-wide message hub. Handlers subscribed to a message name run at once, inside the send, in
/// the order they were subscribed. Subscriptions and removals made while a send runs wait until the
/// outermost send has ended and are then applied in the order they were made. A missing (null) message name
/// is refused with a logged error, so a component wired with no name cannot break its own set-up.
/// </summary>
public class SceneMessenger
{
    /// <summary>A handler of a message; handlers compare by target object and method.</summary>
    public delegate void SceneMessageHandler(SceneMessage? message);

    private static SceneMessenger? _instance;
    private static readonly object _lockObject = new();

    private readonly Dictionary<string, List<SceneMessageHandler>> _handlers = new();
    private readonly List<(bool Subscribe, string Name, SceneMessageHandler Handler)> _lateOperations = new();
    private int _sending;

    static SceneMessenger() => ProcessState.Register(typeof(SceneMessenger), () => _instance = null);

    /// <summary>The hub, made on first use.</summary>
    public static SceneMessenger Instance
    {
        get
        {
            var hub = Volatile.Read(ref _instance);
            if (hub != null) return hub;
            lock (_lockObject)
            {
                _instance ??= new SceneMessenger();
                return _instance;
            }
        }
    }

    public void Subscribe(string messageName, SceneMessageHandler handler)
    {
        if (messageName == null)
        {
            Refuse(nameof(Subscribe), handler);
            return;
        }
        if (_sending > 0)
        {
            _lateOperations.Add((true, messageName, handler));
            return;
        }
        if (!_handlers.TryGetValue(messageName, out var list))
        {
            list = new List<SceneMessageHandler>();
            _handlers[messageName] = list;
        }
        list.Add(handler);
    }

    public void Unsubscribe(string messageName, SceneMessageHandler handler)
    {
        if (messageName == null)
        {
            Refuse(nameof(Unsubscribe), handler);
            return;
        }
        if (_sending > 0)
        {
            _lateOperations.Add((false, messageName, handler));
            return;
        }
        if (!_handlers.TryGetValue(messageName, out var list)) return;
        int i = list.IndexOf(handler);
        if (i < 0) return;
        list.RemoveAt(i);
        if (list.Count == 0) _handlers.Remove(messageName);
    }

    /// <summary>Removes every subscription, under every name, whose handler is bound to this very object.</summary>
    public void Unsubscribe(object obj)
    {
        List<(string, SceneMessageHandler)>? found = null;
        foreach (var (name, list) in _handlers)
            foreach (var h in list)
                if (ReferenceEquals(h.Target, obj)) (found ??= new()).Add((name, h));
        if (found == null) return;
        foreach (var (name, h) in found) Unsubscribe(name, h);
    }

    public void Send(string messageName, object? sender, object? data) =>
        SendMessage(messageName, new SceneMessage { Sender = sender, Data = data });

    public void Send(string messageName, SceneMessage? message = null) => SendMessage(messageName, message);

    private void SendMessage(string messageName, SceneMessage? message)
    {
        if (messageName == null)
        {
            Refuse("Send", message?.Sender);
            return;
        }
        _sending++;
        try
        {
            Game.Current?.Messages.Report(messageName, message?.Sender, message?.Data, message);
            if (_handlers.TryGetValue(messageName, out var list))
                for (int i = 0; i < list.Count; i++) list[i](message);
        }
        finally
        {
            _sending--;
            if (_sending == 0 && _lateOperations.Count > 0) ApplyLateOperations();
        }
    }

    private void ApplyLateOperations()
    {
        // Each queued change is applied as a plain call would; none of them can queue again here.
        for (int i = 0; i < _lateOperations.Count; i++)
        {
            var (subscribe, name, handler) = _lateOperations[i];
            if (subscribe) Subscribe(name, handler);
            else Unsubscribe(name, handler);
        }
        _lateOperations.Clear();
    }

    /// <summary>Names that have handlers now, and how many.</summary>
    internal int HandlerCount(string messageName) => _handlers.TryGetValue(messageName, out var l) ? l.Count : 0;

    internal bool HasName(string messageName) => _handlers.ContainsKey(messageName);

    // A name is the key of every list; a missing one is a wiring fault of the caller, logged with who it was.
    private static void Refuse(string operation, object? from) =>
        Log.Error($"SceneMessenger refused {operation} with no message name, from {Who(from)}");

    private static string Who(object? from)
    {
        if (from is Delegate handler) from = handler.Target ?? handler.Method.DeclaringType;
        if (from is null) return "none";
        if (from is Component or GameObject) return from.ToString()!;
        // A closure's own class is the compiler's; the class that wrote it is the one to name.
        var type = from as Type ?? from.GetType();
        while (type.DeclaringType != null && type.Name.StartsWith('<')) type = type.DeclaringType;
        return type.Name;
    }
}
