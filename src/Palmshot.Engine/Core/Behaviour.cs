namespace Palmshot.Engine.Core;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Whether the component takes part in the frame. Switching raises OnEnable/OnDisable while active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            var go = GameObject;
            if (!go.IsLive || !go.ActiveInHierarchy || IsDestroyed)
            {
                return;
            }

            if (value)
            {
                go.Host.Behaviours.Activate(this);
            }
            else
            {
                go.Host.Behaviours.Deactivate(this);
            }
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy && GameObject.IsLive;

    internal void SetEnabledRaw(bool value) => _enabled = value;
}
