/*
 * Reads the missions in file order and checks them in one pass: target and reward must be above 0,
 * and a target may equal the one before it but not fall below it.
 */
namespace Zandel.Game;

/// <summary>The missions in the order they are played ("missions.json").</summary>
public static class MissionList
{
    public const string FileName = "missions.json";

    public static Mission[] Read(DataNode root)
    {
        var missions = new List<Mission>();
        foreach (var node in root.Field("missions").Items())
        {
            var target = node.Field("target");
            var mission = new Mission(target.Above(0), node.Field("reward").Above(0));
            // Targets 100, 100, 250 pass; 100, 90 fails at the second.
            if (missions.Count > 0 && mission.target < missions[^1].target)
            {
                throw target.Fail("must not be below the previous mission's, so each goal is at least as far as the last");
            }

            missions.Add(mission);
        }

        return [.. missions];
    }
}
