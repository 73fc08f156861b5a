using Brigade.Platform.Engine;

namespace Brigade.Client.Tools.MapData;

/// <summary>One stop of a walking obstacle.</summary>
public sealed class ObstacleInfo(int id, int waitTime)
{
    public float WaitTime = waitTime;
    public int ObstacleId = id;
}

/// <summary>The stops of a walking obstacle on its path, in order; indices out of range are ignored.</summary>
public sealed class MapDataObstaclePath : Component
{
    public List<ObstacleInfo> ObstacleInfoArray = [];
    public float PathTotalTime;

    public void AddObstacleInfo() => ObstacleInfoArray.Add(new ObstacleInfo(0, 5));

    public void ChangeObstacleInfo(int index, int id, float waitTime)
    {
        if (index >= 0 && index < ObstacleInfoArray.Count)
        {
            ObstacleInfoArray[index].ObstacleId = id;
            ObstacleInfoArray[index].WaitTime = waitTime;
        }
    }

    public void RemoveObstacleInfo(int index)
    {
        if (index >= 0 && index < ObstacleInfoArray.Count)
        {
            ObstacleInfoArray.RemoveAt(index);
        }
    }
}
