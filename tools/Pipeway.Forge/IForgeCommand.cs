namespace Pipeway.Forge;

/// One subcommand of the forge tool. Commands are found by reflection, so adding one
/// is adding a class.
public interface IForgeCommand
{
    string Name { get; }
    string Summary { get; }
    /// Returns the process exit code: 0 on success, 1 on a failed check, 2 on bad usage.
    int Run(string[] args);
}
