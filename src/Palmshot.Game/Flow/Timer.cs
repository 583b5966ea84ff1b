namespace Palmshot.Game.Flow;

/// <summary>A count-down: seconds left of a starting time.</summary>
public sealed class Timer
{
    public float initTime;

    public float currentTime;

    public Timer(float initTime)
    {
        this.initTime = initTime;
        currentTime = initTime;
    }

    public void Reload() => currentTime = initTime;

    public void ChangeInitTime(float newInitTime)
    {
        initTime = newInitTime;
        currentTime = newInitTime;
    }

    /// <summary>Counts down while time is left; the last step may end below zero.</summary>
    public void Update(float deltaTime)
    {
        if (currentTime > 0f)
        {
            currentTime -= deltaTime;
        }
    }

    public bool isFinish() => currentTime <= 0f;
}
