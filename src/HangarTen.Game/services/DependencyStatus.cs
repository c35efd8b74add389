/// <summary>What the dependency check found: whether the local analytics and crash services can work.</summary>
public enum DependencyStatus
{
    Available = 0,
    /// <summary>No data folder was configured for their files.</summary>
    UnavailableMissing = 1,
    /// <summary>The data folder cannot be written.</summary>
    UnavailablePermission = 2,
    UnavailableOther = 3,
}
