// The console tool: everything it does is in PictureTool, so tests take pictures through the very same code.
return ScenePicture.PictureTool.Start(args, Console.Out, Console.Error);
