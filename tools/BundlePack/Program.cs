/*
 * Exits with 2 on a wrong argument count, otherwise with the packer's 0 or 1.
 */
using Brigade.BundlePack;

if (args.Length != 3)
{
    Console.Error.WriteLine("usage: BundlePack <content folder> <data root> <streaming folder>");
    return 2;
}
return BundlePacker.Run(args[0], args[1], args[2], Console.Out, Console.Error);
