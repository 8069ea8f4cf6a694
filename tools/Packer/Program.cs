using Packer;

// dotnet run --project tools/Packer -- CONTENT OUTPUT --res-version N --dll-version N [--platform android,iphone,webgl,pc|all]
return PackerCommand.Run(args, Console.Out, Console.Error);
