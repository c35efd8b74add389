/// <summary>The level of each task. Completing a task is announced by the tasks screen, not here.</summary>
public sealed class TasksData
{
    public int GetLevel(int index) => StoredValues.ReadInt(StoreKeys.TaskLevel(index));

    public void IncreaseLevel(int index) => StoredValues.WriteInt(StoreKeys.TaskLevel(index), GetLevel(index) + 1);
}
