using System.Collections;

namespace Engine;

/// <summary>
/// A behaviour attached to an object. The engine calls its lifecycle methods in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when its object is first active in the hierarchy;</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled on an active object;</item>
/// <item><see cref="OnSceneLoaded"/> after each scene load, once the scene's objects are created;</item>
/// <item><see cref="OnStart"/> once, before its first physics step or frame;</item>
/// <item>every frame: <see cref="OnStep"/> for each physics step due, <see cref="OnFrame"/>, its routines and
/// delayed calls, <see cref="OnLateFrame"/>, <see cref="OnGui"/>;</item>
/// <item><see cref="OnDisable"/> when it is disabled, its object deactivated or destroyed;</item>
/// <item><see cref="OnDestroyed"/> once, when it or its object is destroyed.</item>
/// </list>
/// Within each step components are called in the order they were created.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject? _owner;
    internal bool _enabled = true;
    internal bool _created;
    internal bool _started;
    internal bool _startQueued;
    internal ComponentKind _kind = null!;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _owner ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => GameObject.Transform;
    public Game Game => GameObject.Game;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>Whether the engine calls this component; it runs only while its object is also active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner == null || !_owner.ActiveInHierarchy || !_created || _destroyed) return;
            if (value) Game.EnableComponent(this);
            else Game.Guard(this, "OnDisable", c => c.CallDisable());
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool IsActiveAndEnabled => !_destroyed && _enabled && _owner != null && _owner.ActiveInHierarchy;

    // The log of the component's own game; one not attached yet writes where the running game's lines go.
    internal LogBook GameLog => _owner != null ? _owner.Game.Log : Log.Book;

    internal bool Runs => _started && _enabled && !_destroyed && _owner!._activeInHierarchy;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnStep() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnGui() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnSceneLoaded(string sceneName) { }

    // 3D physics, called in the physics step on components of the collider's object and of its body's object.
    /// <summary>Another collider began touching a 3D trigger of this object, or this object's collider entered a trigger.</summary>
    protected virtual void OnTriggerEnter(Collider3D other) { }
    /// <summary>Each physics step while the trigger contact lasts.</summary>
    protected virtual void OnTriggerStay(Collider3D other) { }
    /// <summary>The trigger contact ended, also when either side was disabled, deactivated or destroyed.</summary>
    protected virtual void OnTriggerExit(Collider3D other) { }
    protected virtual void OnCollisionEnter(Collision3D collision) { }
    protected virtual void OnCollisionStay(Collision3D collision) { }
    protected virtual void OnCollisionExit(Collision3D collision) { }
    /// <summary>A 3D joint on this object broke under a load over its break force (given); it is removed at the end of the frame.</summary>
    protected virtual void OnJointBreak(float breakForce) { }

    /// <summary>
    /// Particles hit a collider in a physics step: on the particle system's object with the object hit, and on
    /// the object hit with the particle system's object; once per step and pair.
    /// </summary>
    protected virtual void OnParticleCollision(GameObject other) { }

    // 2D physics callbacks, after each physics step, to components on the collider's object and its body's object.
    /// <summary>Another collider began to overlap a trigger of this object (or this object's collider began to overlap a trigger).</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    /// <summary>Each physics step while the trigger overlap lasts.</summary>
    protected virtual void OnTriggerStay2D(Collider2D other) { }
    /// <summary>The overlap ended, also when either collider was disabled, deactivated or destroyed.</summary>
    protected virtual void OnTriggerExit2D(Collider2D other) { }
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected virtual void OnCollisionStay2D(Collision2D collision) { }
    protected virtual void OnCollisionExit2D(Collision2D collision) { }
    /// <summary>A 2D joint on this object broke; it is destroyed at the end of the frame.</summary>
    protected virtual void OnJointBreak2D(Joint2D joint) { }

    // The engine calls the lifecycle methods through these.
    internal void CallCreate() => OnCreate();
    internal void CallEnable() => OnEnable();
    internal void CallStart() => OnStart();
    internal void CallStep() => OnStep();
    internal void CallFrame() => OnFrame();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallGui() => OnGui();
    internal void CallDisable() => OnDisable();
    internal void CallDestroyed() => OnDestroyed();
    internal void CallSceneLoaded(string sceneName) => OnSceneLoaded(sceneName);
    internal void CallTriggerEnter(Collider3D other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider3D other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider3D other) => OnTriggerExit(other);
    internal void CallCollisionEnter(Collision3D collision) => OnCollisionEnter(collision);
    internal void CallCollisionStay(Collision3D collision) => OnCollisionStay(collision);
    internal void CallCollisionExit(Collision3D collision) => OnCollisionExit(collision);
    internal void CallJointBreak(float breakForce) => OnJointBreak(breakForce);
    internal void CallParticleCollision(GameObject other) => OnParticleCollision(other);
    internal void CallTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);
    internal void CallTriggerStay2D(Collider2D other) => OnTriggerStay2D(other);
    internal void CallTriggerExit2D(Collider2D other) => OnTriggerExit2D(other);
    internal void CallCollisionEnter2D(Collision2D collision) => OnCollisionEnter2D(collision);
    internal void CallCollisionStay2D(Collision2D collision) => OnCollisionStay2D(collision);
    internal void CallCollisionExit2D(Collision2D collision) => OnCollisionExit2D(collision);
    internal void CallJointBreak2D(Joint2D joint) => OnJointBreak2D(joint);

    // Lookups on this component's object.
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    // Routines.
    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null) => Game.Routines.Start(this, routine, name);

    /// <summary>Starts the routine method of this name (no parameters, or one argument).</summary>
    public Routine? StartRoutine(string methodName, object? argument = null) => Game.Routines.StartByName(this, methodName, argument);

    public void StopRoutine(Routine? routine) => Game.Routines.Stop(routine);
    public void StopRoutine(string methodName) => Game.Routines.StopByName(this, methodName);
    public void StopAllRoutines() => Game.Routines.StopAll(this);

    // Delayed and repeated calls by method name.
    /// <summary>Calls the parameterless method of this name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) => Game.Invokes.Add(this, methodName, delay, -1);

    /// <summary>Calls the method of this name after a delay and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => Game.Invokes.Add(this, methodName, delay, rate);

    public void CancelInvoke() => Game.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Game.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => Game.Invokes.IsPending(this, null);
    public bool IsInvoking(string methodName) => Game.Invokes.IsPending(this, methodName);

    public override string ToString() => $"{GetType().Name} on '{_owner?.Name}'";
}
