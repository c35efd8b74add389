namespace HangarTen.Engine;

public abstract class Collider : Behaviour
{
    public bool isTrigger { get; set; }
}
