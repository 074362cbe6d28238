namespace Nebulor.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args is [AssetTimings.Command]) return AssetTimings.Run(Console.Out);
        var options = BenchOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(BenchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(BenchOptions.Usage);
            return 0;
        }
        if (options.List)
        {
            foreach (var (name, _) in Scenarios.All) Console.WriteLine(name);
            return 0;
        }

        var chosen = new List<Func<IBenchScenario>>();
        if (string.Equals(options.Scenario, "all", StringComparison.OrdinalIgnoreCase))
        {
            foreach (var (_, create) in Scenarios.All) chosen.Add(create);
        }
        else
        {
            var create = Scenarios.Find(options.Scenario);
            if (create is null)
            {
                var names = string.Join(", ", Scenarios.All.Select(s => s.Name));
                Console.Error.WriteLine($"No scenario named '{options.Scenario}'. Known: {names}, or all.");
                return 2;
            }
            chosen.Add(create);
        }

#if DEBUG
        Console.WriteLine("Warning: a Debug build; run with -c Release for figures worth keeping.");
#endif
        var allMet = true;
        foreach (var create in chosen)
        {
            var result = BenchRunner.Run(create(), options, Console.Out);
            allMet &= result.GoalMet;
        }
        return options.Check && !allMet ? 1 : 0;
    }
}
