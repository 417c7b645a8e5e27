using Quarrow.Engine;

namespace Tamble;

/// <summary>
/// The persistent manager: fixes the frame rate and the resolution, runs deferred "initialised"
/// callbacks on the next frame, and holds the player's progress record.
/// </summary>
public sealed class GameManager : Component
{
    private static readonly HostLocal<GameManager?> HostInstance = new();

    private static ref GameManager? instance => ref HostInstance.Value;

    private UserSaveData? userSaveData;
    private Action? initializedEvent;

    public static GameManager Instance
    {
        get
        {
            if (instance == null)
            {
                var sceneObject = new SceneObject(typeof(GameManager).FullName!);
                instance = sceneObject.AddComponent<GameManager>();
                instance.Initialize();
                SceneObject.KeepAcrossScenes(sceneObject);
            }
            return instance!;
        }
    }

    /// <summary>The in-memory progress record; none after <see cref="DeleteUserSaveData"/> until the next start.</summary>
    public UserSaveData? UserSaveData => userSaveData;

    /// <summary>Callbacks that run once, on the next frame. Adding and removing are lock-free.</summary>
    public event Action InitializedEvent
    {
        add
        {
            Action? seen = Volatile.Read(ref initializedEvent);
            while (true)
            {
                var combined = (Action?)Delegate.Combine(seen, value);
                var previous = Interlocked.CompareExchange(ref initializedEvent, combined, seen);
                if (ReferenceEquals(previous, seen)) return;
                seen = previous;
            }
        }
        remove
        {
            Action? seen = Volatile.Read(ref initializedEvent);
            while (true)
            {
                var reduced = (Action?)Delegate.Remove(seen, value);
                var previous = Interlocked.CompareExchange(ref initializedEvent, reduced, seen);
                if (ReferenceEquals(previous, seen)) return;
                seen = previous;
            }
        }
    }

    /// <summary>Deletes the stored progress record and drops the in-memory one.</summary>
    public void DeleteUserSaveData()
    {
        (userSaveData ?? UserSaveData.Load()).Delete();
        userSaveData = null;
    }

    /// <summary>Caps the resolution: a long side above the limit is brought down to it, keeping the ratio.</summary>
    public static void SetScreenResolution()
    {
        int width = Screen.Width;
        int height = Screen.Height;
        float ratio = width / (float)height;
        if (height < width)
        {
            if (width > GameModel.MaxResolutionSize)
            {
                Screen.SetResolution(GameModel.MaxResolutionSize, (int)(GameModel.MaxResolutionSize / ratio), true);
            }
        }
        else if (height > GameModel.MaxResolutionSize)
        {
            Screen.SetResolution((int)(ratio * GameModel.MaxResolutionSize), GameModel.MaxResolutionSize, true);
        }
    }

    protected override void OnUpdate()
    {
        // Callbacks added while these run land in the emptied event and wait for the next frame.
        var callbacks = Interlocked.Exchange(ref initializedEvent, null);
        if (callbacks is null) return;
        foreach (var callback in callbacks.GetInvocationList())
        {
            try
            {
                ((Action)callback).Invoke();
            }
            catch (Exception exception) when (!FatalError.Is(exception))
            {
                EngineLog.Exception(exception, "An initialised callback failed");
            }
        }
    }

    private void Initialize()
    {
        Application.TargetFrameRate = 60;
        SetScreenResolution();
        LoadUserSaveData();
    }

    /// <summary>Drops what the record holds in memory for what is stored (after a watched replay, which saves nothing).</summary>
    public void ReloadUserSaveData() => userSaveData = UserSaveData.Load();

    private void LoadUserSaveData()
    {
        userSaveData ??= UserSaveData.Load();
        if (!UserSaveData.IsExist)
        {
            userSaveData.SetDefault();
            userSaveData.Save();
        }
        else if (userSaveData.IsRepaired)
        {
            userSaveData.Save();
        }
    }
}
