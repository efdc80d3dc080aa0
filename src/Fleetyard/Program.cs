using Fleetyard.Cli;

// Hands the arguments to CommandLine.Run and returns its result as the process exit code.
return CommandLine.Run(args);
