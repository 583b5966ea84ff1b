namespace Palmshot.Engine.Core;

/// <summary>Where a behaviour is in its life cycle; kept by the host.</summary>
internal sealed class BehaviourState
{
    public bool Awoken;
    public bool Live;
    public bool Started;
    public bool StartQueued;
    public int UpdateSlot = -1;
    public int FixedSlot = -1;
    public int LateSlot = -1;

    public void Reset()
    {
        Awoken = false;
        Live = false;
        Started = false;
        StartQueued = false;
        UpdateSlot = -1;
        FixedSlot = -1;
        LateSlot = -1;
    }
}
