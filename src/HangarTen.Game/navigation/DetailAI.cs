using HangarTen.Engine;

/// <summary>
/// A partly built airplane that left the line: it rolls straight ahead until the storage yard's
/// trigger takes it in.
/// </summary>
public sealed class DetailAI : Behaviour
{
    /// <summary>The tag the storage trigger looks for.</summary>
    public const string Tag = "Detail";

    /// <summary>The look variants.</summary>
    public GameObject[] models = [];

    /// <summary>World units per second.</summary>
    public float speed = 5f;

    protected override void Awake() => ContainerAI.ShowRandomModel(models);

    protected override void Update()
    {
        var t = transform;
        t.position += t.forward * (speed * Time.deltaTime);
    }
}
