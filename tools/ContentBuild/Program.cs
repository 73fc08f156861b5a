/*
 * Passes the content folder and data root to the builder and exits with its result, or with 2 on a
 * wrong argument count.
 */
using Brigade.ContentBuild;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: ContentBuild <content folder> <data root>");
    return 2;
}
return ContentBuilder.Run(args[0], args[1], Console.Out, Console.Error);
