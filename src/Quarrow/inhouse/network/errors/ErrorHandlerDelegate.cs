namespace ZQ.Network;

/// <summary>An application's answer to a failed command: call <paramref name="nextStepEvent"/> to go on, <paramref name="interructEvent"/> to abort.</summary>
public delegate void ErrorHandlerDelegate(CommandBase command, NetworkException exception, Action nextStepEvent, Action interructEvent);
