using Quarrow.Engine;

namespace Tamble;

/// <summary>
/// Holder of the tracking-authorisation step. It completes at once on this platform;
/// <see cref="OnTrackingAnswered"/> is where a platform's answer to the prompt would arrive.
/// </summary>
public sealed class ATTManager : Component
{
    public const string TemplateName = "ATTManager";

    private static readonly HostLocal<ATTManager?> HostInstance = new();

    private static ref ATTManager? instance => ref HostInstance.Value;

    private Action? onIOSCompleted;

    public static ATTManager Instance
    {
        get
        {
            if (instance == null)
            {
                var template = BuiltinResources.Load<Template>(TemplateName)
                    ?? throw new InvalidOperationException($"The template '{TemplateName}' is not registered.");
                var copy = template.Instantiate();
                copy.Name = TemplateName;
                SceneObject.KeepAcrossScenes(copy);
                instance = copy.GetComponent<ATTManager>()
                    ?? throw new InvalidOperationException($"The template '{TemplateName}' has no {nameof(ATTManager)}.");
            }
            return instance!;
        }
    }

    public void Initialize(Action? onCompleted) => onCompleted?.Invoke();

    public void OnTrackingAnswered() => onIOSCompleted?.Invoke();
}
