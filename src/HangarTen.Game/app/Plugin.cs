using HangarTen.Engine;

/// <summary>
/// The base of every start-up service. The loading screen polls <see cref="IsInitialized"/> each
/// frame on the main thread, while a service may set it from whatever thread its own asynchronous
/// step finishes on, so the flag is read and written atomically.
/// </summary>
public class Plugin : Behaviour
{
    int _initialized;

    /// <summary>False when the service is created; true once it is ready.</summary>
    public bool IsInitialized
    {
        get => Volatile.Read(ref _initialized) != 0;
        protected set => Volatile.Write(ref _initialized, value ? 1 : 0);
    }

    /// <summary>Brings the service up; called once per run by the <see cref="Initializer"/>.</summary>
    public virtual void Initialize() { }
}
