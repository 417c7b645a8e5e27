namespace Quarrow.Engine;

/// <summary>The run's ad network: the simulator, added to the loop on first use.</summary>
public static class AdNetwork
{
    private static SimulatedAdNetwork? simulator;

    static AdNetwork() => EngineStatics.Register(() => simulator = null);

    public static SimulatedAdNetwork Simulator
    {
        get
        {
            if (simulator is null)
            {
                simulator = new SimulatedAdNetwork(AdNetworkSettings.FillMode);
                EngineLoop.Current.AddSystem(simulator);
                AdPresenter.Ensure(simulator);
            }
            return simulator;
        }
    }
}
