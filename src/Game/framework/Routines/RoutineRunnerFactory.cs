using Skerrow.Engine;

namespace Quorvex.Utils;

/// <summary>Makes a runner on its own object that survives scene loads.</summary>
public class RoutineRunnerFactory
{
    public IRoutineRunner Create(GameHost host)
    {
        var go = new GameObject(host, nameof(RoutineRunner));
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<RoutineRunner>();
    }
}
