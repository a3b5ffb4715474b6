// Random child play on the game's scenes, many seeds long: everything is in PlayCommand, so the tests run the very same tool.
return RandomPlay.PlayCommand.Run(args, Console.Out, Console.Error);
