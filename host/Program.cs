// The console runner: everything it does is in Runner, so tests play scripts through the very same code.
return Host.Runner.Start(args, Console.Out, Console.Error);
