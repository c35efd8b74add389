using HangarTen.Engine;

/// <summary>A container that takes one of its looks at random each time it appears.</summary>
public sealed class ContainerAI : Behaviour
{
    /// <summary>The look variants.</summary>
    public GameObject[] models = [];

    protected override void OnEnable() => ShowRandomModel(models);

    /// <summary>Hides every variant and shows one chosen uniformly at random.</summary>
    internal static void ShowRandomModel(GameObject[] variants)
    {
        if (variants.Length == 0) return;
        foreach (var m in variants) m.SetActive(false);
        variants[GameRandom.Range(0, variants.Length)].SetActive(true);
    }
}
