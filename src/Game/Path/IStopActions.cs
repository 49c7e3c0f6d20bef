/// <summary>A zombie's scripted task list, advanced when the player reaches a stop.</summary>
public interface IZombieTaskRunner
{
    void DoNextTask();
}

/// <summary>A task that runs one action when the player reaches a stop.</summary>
public interface ISingleActionTask
{
    void SingleAction();
}

/// <summary>A finisher sequence a stop starts.</summary>
public interface IFinisherStarter
{
    void StartFinisher();
}

/// <summary>A rewarded offer a stop enters.</summary>
public interface IRewardedStopOffer
{
    void EnterAdSequence();
}
