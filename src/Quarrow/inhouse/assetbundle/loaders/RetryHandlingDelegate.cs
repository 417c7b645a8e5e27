namespace ZQ.AssetBundle;

/// <summary>Decides what follows a failed bundle download by calling exactly one of the three actions, now or later.</summary>
public delegate void RetryHandlingDelegate(AssetBundleException exception, Action retryEvent, Action criticalErrorEvent, Action ignoreEvent);
