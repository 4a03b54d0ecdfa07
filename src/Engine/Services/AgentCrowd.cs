namespace Ondrelia.Engine.Services;

/// <summary>The walking agents that keep clear of one another, as one list the agents search.</summary>
internal sealed class AgentCrowd : EngineSystem
{
    readonly List<NavMeshAgent> _agents = new(64);

    public static AgentCrowd instance => Runtime.GetSystem<AgentCrowd>();

    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    public void Join(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    public void Leave(NavMeshAgent agent) => _agents.Remove(agent);

    public override void SceneUnloaded() => _agents.RemoveAll(a => !a);

    public override void Reset() => _agents.Clear();
}
