namespace Quarrow.Engine;

/// <summary>The run's ad network: the simulator the host scheduled.</summary>
public static class AdNetwork
{
    /// <summary>The simulator; the first use puts its presenter in the window, as a game's first ad call would.</summary>
    public static SimulatedAdNetwork Simulator
    {
        get
        {
            var simulator = EngineLoop.Current.Schedule.Get<SimulatedAdNetwork>();
            if (!simulator.IsPresented)
            {
                simulator.IsPresented = true;
                AdPresenter.Ensure(simulator);
            }
            return simulator;
        }
    }
}
