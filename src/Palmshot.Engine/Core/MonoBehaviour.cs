using System.Collections;
using Palmshot.Engine.Physics;

namespace Palmshot.Engine.Core;

/// <summary>
/// A scripted component. The host calls Awake when its object first becomes active, OnEnable/OnDisable as it
/// is switched, Start before its first update, then FixedUpdate, Update and LateUpdate each frame, and OnDestroy.
/// A method that throws is logged and counted; the frame goes on.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    /// <summary>
    /// Works out which updates the kind of behaviour has when the first one is made (a template's or a scene's set-up),
    /// not when one first wakes in play.
    /// </summary>
    protected MonoBehaviour() => Hosting.BehaviourRunner.KnowKind(GetType());

    internal BehaviourState State { get; private set; } = new();

    internal void ResetStateForCopy() => State = new BehaviourState();

    /// <summary>Starts a routine; its first part runs now, up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.Host.Coroutines.Start(this, routine);

    /// <summary>Stops one routine started by this component.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
        {
            GameObject.Host.Coroutines.Stop(routine);
        }
    }

    /// <summary>Stops every routine started by this component.</summary>
    public void StopAllCoroutines() => GameObject.Host.Coroutines.StopAll(this);

    /// <summary>Calls the named method of this component (no parameters) after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => GameObject.Host.Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the named method after a delay, then every repeatRate seconds until cancelled.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        GameObject.Host.Invokes.Schedule(this, methodName, delay, repeatRate);

    /// <summary>Cancels pending calls of the name and schedules one anew (a new schedule replaces the old).</summary>
    public void Reschedule(string methodName, float delay)
    {
        CancelInvoke(methodName);
        Invoke(methodName, delay);
    }

    /// <summary>Cancels every pending call of the name on this component.</summary>
    public void CancelInvoke(string methodName) => GameObject.Host.Invokes.Cancel(this, methodName);

    /// <summary>Cancels every pending timed call of this component.</summary>
    public void CancelInvoke() => GameObject.Host.Invokes.Cancel(this, null);

    /// <summary>True while a call of the name is pending on this component.</summary>
    public bool IsInvoking(string methodName) => GameObject.Host.Invokes.IsPending(this, methodName);

    /// <summary>True while any timed call is pending on this component.</summary>
    public bool IsInvoking() => GameObject.Host.Invokes.IsPending(this, null);

    /// <summary>Once, when the object first becomes active.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Each time the component goes live (enabled on an active object).</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, before the first update.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Every frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Every physics step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Every frame after updates, routines, tweens and animators.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Each time the component stops being live.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>When the component or its object is destroyed (only if it had awoken).</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A collider of this object started touching another (non-trigger) collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>A collider of this object stopped touching another collider.</summary>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>A trigger overlap with another collider started (either side may be the trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A trigger overlap with another collider ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A particle of a particle system hit this object's collider, or this system's particle hit another.</summary>
    protected internal virtual void OnParticleCollision(GameObject other)
    {
    }

    /// <summary>The pointer was pressed over this object's collider (world objects not covered by UI).</summary>
    protected internal virtual void OnMouseDown()
    {
    }

    /// <summary>The pointer was released after a press that started on this object's collider.</summary>
    protected internal virtual void OnMouseUp()
    {
    }
}
