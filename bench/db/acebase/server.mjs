// The peer: an AceBase server on 127.0.0.1:$PORT with its data in $DATA_DIR, no authentication.
import { AceBaseServer } from 'acebase-server';

const port = Number(process.env.PORT);
const server = new AceBaseServer('bench', {
  host: '127.0.0.1',
  port,
  path: process.env.DATA_DIR,
  authentication: { enabled: false },
  logLevel: 'error',
});
await server.ready();
console.log(`acebase listening on ${port}`);
