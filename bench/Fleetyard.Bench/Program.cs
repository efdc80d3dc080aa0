Console.Error.WriteLine("usage: dotnet run -c Release --project bench/Fleetyard.Bench -- <name>");
return 2;
