/*
 * Hands the arguments to GalleryServer and exits with its result.
 */
using Brickvale.Gallery;

return await GalleryServer.RunAsync(args);
