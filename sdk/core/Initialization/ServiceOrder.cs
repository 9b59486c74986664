using System.Globalization;
using System.Text;

namespace Vantic.Initialization;

/// <summary>Checks that every required service is provided exactly once and orders the services dependencies first.</summary>
internal static class ServiceOrder
{
    /// <summary>Sets each initializer's dependencies; false, with an error line per faulty service, when requirements are not met.</summary>
    public static bool CheckDependencies(IReadOnlyList<CoreServiceInitializer> services)
    {
        var satisfied = true;
        foreach (var service in services)
        {
            var dependencies = new List<CoreServiceInitializer>();
            var missing = new List<Type>();
            var redundant = new List<(Type Required, List<CoreServiceInitializer> Providers)>();
            foreach (var required in service.RequiredServices)
            {
                var providers = services.Where(s => s.Provides(required)).ToList();
                switch (providers.Count)
                {
                    case 0:
                        missing.Add(required);
                        break;
                    case 1:
                        dependencies.Add(providers[0]);
                        break;
                    default:
                        redundant.Add((required, providers));
                        break;
                }
            }

            // Being initialized after oneself means nothing; a broad type must not make a service wait for itself.
            foreach (var after in service.InitializeAfterServices)
            {
                dependencies.AddRange(services.Where(s => s != service && s.Provides(after)));
            }

            service.Dependencies = dependencies;
            if (missing.Count > 0 || redundant.Count > 0)
            {
                satisfied = false;
                Log.Error(DescribeUnmetRequirements(service, missing, redundant));
            }
        }

        return satisfied;
    }

    /// <summary>The services with each one's dependencies before it, otherwise in their given order.</summary>
    /// <exception cref="CyclicDependencyException">Some services depend on each other in a circle.</exception>
    public static List<CoreServiceInitializer> Sort(IReadOnlyList<CoreServiceInitializer> services)
    {
        var sorted = new List<CoreServiceInitializer>(services.Count);
        var done = new HashSet<CoreServiceInitializer>();
        var onPath = new HashSet<CoreServiceInitializer>();
        foreach (var service in services)
        {
            Visit(service);
        }

        return sorted;

        void Visit(CoreServiceInitializer service)
        {
            if (done.Contains(service))
            {
                return;
            }

            if (!onPath.Add(service))
            {
                throw new CyclicDependencyException(string.Format(CultureInfo.InvariantCulture, "Cyclic dependency found on item '{0}'", service));
            }

            foreach (var dependency in service.Dependencies)
            {
                Visit(dependency);
            }

            onPath.Remove(service);
            done.Add(service);
            sorted.Add(service);
        }
    }

    private static string DescribeUnmetRequirements(
        CoreServiceInitializer service,
        List<Type> missing,
        List<(Type Required, List<CoreServiceInitializer> Providers)> redundant)
    {
        var text = new StringBuilder("Cannot Initialize Core. Services required by '")
            .Append(service.ServiceType)
            .Append("' are not set up correctly.");
        if (missing.Count > 0)
        {
            text.Append("\nMissing required services: ").AppendJoin(", ", missing.Select(static t => "'" + t + "'"));
        }

        if (redundant.Count > 0)
        {
            text.Append("\nRedundant implementations found of required service types:");
            foreach (var (required, providers) in redundant)
            {
                text.Append("\n'").Append(required).Append("': '").AppendJoin("', '", providers.Select(static p => p.ServiceType)).Append('\'');
            }
        }

        return text.Append("\nCheck Service Facade Config Node, install missing services or remove redundant implementations of services.").ToString();
    }
}

/// <summary>Services that depend on each other in a circle.</summary>
internal sealed class CyclicDependencyException(string message) : Exception(message);
