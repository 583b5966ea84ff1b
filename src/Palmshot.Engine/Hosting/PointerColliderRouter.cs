/*
 * Process turns the frame's pointer edges into mouse messages, so it has to run after the input
 * was polled. A press casts a ray from the main camera and keeps the object it hits in _pressed;
 * the release goes to that object, wherever the pointer is by then. Both go through Send, which
 * calls the active, enabled MonoBehaviours on the object.
 */
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Hosting;

/// <summary>
/// Sends OnMouseDown to the behaviours of the collider under a press (seen through the main camera, not covered by
/// UI) and OnMouseUp to the same object when the press ends.
/// </summary>
internal sealed class PointerColliderRouter
{
    private readonly EngineHost _host;
    private GameObject? _pressed;

    public PointerColliderRouter(EngineHost host) => _host = host;

    public void Process()
    {
        var input = _host.Input;
        if (input.PointerDown && _host.Physics.ColliderCount > 0)
        {
            // Forgets the earlier target first, so a press that hits nothing leaves no object for
            // its release to notify.
            _pressed = null;
            var camera = _host.Rendering.MainCamera;
            if (camera is not null)
            {
                var ray = camera.ScreenPointToRay(input.PointerPosition);
                if (_host.Physics.Raycast(ray.Origin, ray.Direction, out var hit, camera.Far) && hit.Collider is not null)
                {
                    _pressed = hit.Collider.GameObject;
                    Send(_pressed, down: true);
                }
            }
        }
        else if (input.PointerUp && _pressed is not null)
        {
            var target = _pressed;
            _pressed = null;
            if (target)
            {
                Send(target, down: false);
            }
        }
    }

    private void Send(GameObject target, bool down)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MonoBehaviour { IsActiveAndEnabled: true } mb)
            {
                continue;
            }

            // Caught per component, so a handler that throws is reported and the remaining
            // components still get the message.
            try
            {
                if (down)
                {
                    mb.OnMouseDown();
                }
                else
                {
                    mb.OnMouseUp();
                }
            }
            catch (Exception e)
            {
                _host.ReportException(e, $"{mb.GetType().Name}.{(down ? "OnMouseDown" : "OnMouseUp")} on '{mb.Name}'");
            }
        }
    }
}
